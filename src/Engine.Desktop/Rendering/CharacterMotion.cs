using Engine.Animation;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Reads a figure's animation controller and gives the three numbers the character shader moves it by: the run
/// phase, the run weight and how far it has fallen. The run phase comes from the shared game clock, so a whole
/// crowd runs in step; the fall follows the controller's normalised time. Controllers are found once per renderer.
/// </summary>
internal sealed class CharacterMotion
{
    private const float StrideSeconds = 0.5f;

    private static readonly int[] RunStates = [Hash("Run"), Hash("Running"), Hash("Walk"), Hash("Move")];
    private static readonly int[] FallStates = [Hash("Die"), Hash("Death"), Hash("Dead"), Hash("Fall"), Hash("Ragdoll"), Hash("Drown")];

    private readonly Dictionary<int, AnimationController?> _controllers = new();
    private int _sweepAt = 4096;

    /// <summary>
    /// The four values the character shader reads: leg swing angle, run weight, fall (0 to 1) and idle sway angle.
    /// </summary>
    public void Evaluate(MeshRenderer renderer, float now, out float swing, out float run, out float fall, out float sway)
    {
        run = 0f;
        fall = 0f;
        var controller = ControllerOf(renderer);
        if (controller is not null && controller.IsActiveAndEnabled)
        {
            int state = controller.GetStateHash();
            if (Array.IndexOf(RunStates, state) >= 0)
            {
                run = 1f;
            }
            else if (Array.IndexOf(FallStates, state) >= 0)
            {
                fall = MathEx.Clamp01(controller.GetNormalizedTime() * 1.6f);
                fall = 1f - (1f - fall) * (1f - fall);
            }
        }

        swing = MathF.Sin(now / StrideSeconds * MathF.Tau) * 0.75f * run;
        // Each figure sways at its own pace, seeded by where it was made, so a standing crowd does not move as one.
        float seed = (renderer.InstanceId * 0.618034f) % 1f * MathF.Tau;
        sway = run > 0f || fall > 0f ? 0f : MathF.Sin(now * 1.3f + seed) * 0.05f;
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

    private static int Hash(string name) => AnimationController.StringToHash(name);
}
