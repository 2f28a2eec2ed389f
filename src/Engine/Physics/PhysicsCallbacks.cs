namespace Engine.Physics;

/// <summary>The physics callbacks of <see cref="Component"/>, as bits: which ones a component type overrides.</summary>
[Flags]
internal enum PhysicsCallbacks : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}
