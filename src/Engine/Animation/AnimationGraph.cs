namespace Engine.Animation;

/// <summary>
/// States and transitions shared by many controllers, as a JSON asset:
/// <c>{"$asset": "AnimationGraph", "States": [{"Name": "Idle", "Length": 1.2}], "Transitions": [...]}</c>.
/// </summary>
public sealed class AnimationGraph : Asset
{
    public AnimationStateDefinition[] States = [];
    public AnimationTransition[] Transitions = [];
}
