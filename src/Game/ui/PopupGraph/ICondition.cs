/*
 * Supplies the yes-or-no answer by which ConditionState picks its exit.
 */
namespace Core.UI.PopupGraph;

public interface ICondition
{
    bool Check();
}
