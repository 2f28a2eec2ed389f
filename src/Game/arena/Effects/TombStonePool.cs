/*
 * Pools tombstones and can return the standing ones together, finding them by a scene search
 * because no list of handed-out stones is kept.
 */
using Engine;

namespace _Project.Effects;

public sealed class TombStonePool : FXPool<TombStonePool, TombStone>
{
    private static readonly List<TombStone> Scratch = new();

    /// <summary>Every tombstone still standing goes back to the pool (the level ends).</summary>
    public static void ReleaseAll()
    {
        Scratch.Clear();
        SceneObject.FindObjectsOfType(Scratch, includeInactive: true);
        for (int i = 0; i < Scratch.Count; i++)
        {
            var stone = Scratch[i];
            if (!stone.IsDestroyed && stone.SceneObject.ActiveSelf)
            {
                stone.Release();
            }
        }

        // Emptied again so the static list keeps no stone reachable.
        Scratch.Clear();
    }
}
