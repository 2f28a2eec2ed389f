using System.Numerics;
using _Project.Teams;
using Engine;

namespace _Project.Units;

/// <summary>
/// The biggest clash of the current frame: where two rival crowds met and the size of the smaller one, for what
/// reacts to big fights (the camera shake). Each engine has its own.
/// </summary>
public static class CrowdClashes
{
    /// <summary>Notes a clash between members of <paramref name="a"/> and <paramref name="b"/> at <paramref name="at"/>.</summary>
    public static void Note(TeamSettings a, TeamSettings b, Vector3 at)
    {
        var state = EngineRuntime.CurrentLocal<State>();
        int size = Math.Min(a.UnitsCount, b.UnitsCount);
        int frame = Time.FrameCount;
        if (state.Frame != frame || size > state.Size)
        {
            state.Frame = frame;
            state.Size = size;
            state.At = at;
        }
    }

    /// <summary>The smaller crowd of this frame's biggest clash (0 when none) and where it was.</summary>
    public static int Biggest(out Vector3 at)
    {
        var state = EngineRuntime.CurrentLocal<State>();
        at = state.At;
        return state.Frame == Time.FrameCount ? state.Size : 0;
    }

    private sealed class State
    {
        public int Frame = -1;
        public int Size;
        public Vector3 At;
    }
}
