using Engine.Physics;

namespace Engine;

public sealed partial class EngineRuntime
{
    private PhysicsWorld? _physics;

    /// <summary>This runtime's physics: colliders, bodies, the layer matrix and the queries. Made on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    partial void StepPhysics(float fixedDeltaTime) => _physics?.Step(fixedDeltaTime);
}
