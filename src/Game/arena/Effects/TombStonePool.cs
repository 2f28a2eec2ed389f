using Engine;

namespace _Project.Effects;

public sealed class TombStonePool : FXPool<TombStonePool, TombStone>
{
    /// <summary>Every tombstone still standing goes back to the pool (the level ends).</summary>
    public static void ReleaseAll()
    {
        var scratch = EngineRuntime.CurrentLocal<Found>().Stones;
        scratch.Clear();
        SceneObject.FindObjectsOfType(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            var stone = scratch[i];
            if (!stone.IsDestroyed && stone.SceneObject.ActiveSelf)
            {
                stone.Release();
            }
        }

        scratch.Clear();
    }

    // Kept between level ends so the search allocates nothing once it has grown.
    private sealed class Found
    {
        public readonly List<TombStone> Stones = new();
    }
}
