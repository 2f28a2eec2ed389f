/*
 * Base for serializable tests that answer yes or no about a value.
 */
namespace Utils.TriggerAction.Conditions;

[Serializable]
public abstract class GenericCondition<T>
{
    public abstract bool IsMet(T value);
}
