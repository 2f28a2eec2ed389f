using Engine.Animation;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Reads the pose the game wrote on a figure's animation controller and gives the numbers the figure shader moves it
/// by: the leg swing, the run weight and the idle sway. The swing comes from the shared game clock, so a whole crowd
/// runs in step. A switched-off controller (a ragdoll falling) shows the figure standing. Controllers are found once
/// per renderer.
/// </summary>
internal sealed class CharacterMotion
{
    private const float StrideSeconds = 0.5f;

    private readonly Dictionary<int, AnimationController?> _controllers = new();
    private int _sweepAt = 4096;

    public void Evaluate(MeshRenderer renderer, float now, out float swing, out float run, out float sway)
    {
        var controller = ControllerOf(renderer);
        run = controller is { IsActiveAndEnabled: true, Pose: FigurePose.Run } ? 1f : 0f;
        swing = MathF.Sin(now / StrideSeconds * MathF.Tau) * 0.75f * run;
        // Each figure sways at its own pace, seeded by where it was made, so a standing crowd does not move as one.
        float seed = (renderer.InstanceId * 0.618034f) % 1f * MathF.Tau;
        sway = run > 0f ? 0f : MathF.Sin(now * 1.3f + seed) * 0.05f;
    }

    private AnimationController? ControllerOf(MeshRenderer renderer)
    {
        int id = renderer.InstanceId;
        if (_controllers.TryGetValue(id, out var c) && (c is null || !c.IsDestroyed))
        {
            return c;
        }

        if (_controllers.Count > _sweepAt)
        {
            // Renderers come and go with pools; forget the gone ones now and then.
            _controllers.Clear();
            _sweepAt *= 2;
        }

        c = renderer.GetComponentInParent<AnimationController>(includeInactive: true);
        _controllers[id] = c;
        return c;
    }
}
