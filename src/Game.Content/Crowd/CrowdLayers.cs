namespace Game.Content;

/// <summary>The physics layers of the arena and who meets whom.</summary>
internal static class CrowdLayers
{
    public const int Floor = 8;
    public const int Obstacle = 9;
    public const int Unit = 10;
    public const int UnitSensor = 11;
    public const int Leader = 12;
    public const int LeaderTrigger = 13;
    public const int Pickup = 14;
    public const int Ragdoll = 15;

    /// <summary>Floor plates and other zones that only leaders set off.</summary>
    public const int Zone = 16;

    /// <summary>Ground kept free of props (where obstacles sweep); it meets nothing.</summary>
    public const int KeepClear = 17;

    /// <summary>
    /// Sliders, spinners and gates: solid to leaders like any obstacle, on a layer of their own so that queries for
    /// the standing scenery (the see-through ray) never walk the grid of moving colliders. Fallen figures lie
    /// through them: an arm sweeping over sleeping ragdolls would wake and push them every step.
    /// </summary>
    public const int MovingObstacle = 18;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Per layer, the layers it must not meet: everything except the pairs the match relies on.</summary>
    public static IEnumerable<(int Layer, List<int> Ignored)> IgnoredPairs()
    {
        int[] all = [0, Floor, Obstacle, Unit, UnitSensor, Leader, LeaderTrigger, Pickup, Ragdoll, Zone, KeepClear, MovingObstacle];
        var meets = new HashSet<(int, int)>
        {
            (Leader, Floor), (Leader, Obstacle), (Leader, Leader), (Leader, Pickup), (Leader, Zone), (Leader, MovingObstacle),
            (Unit, UnitSensor), (Unit, Pickup),
            (UnitSensor, LeaderTrigger),
            (Ragdoll, Floor), (Ragdoll, Obstacle),
            (0, 0), (0, Floor), (0, Obstacle),
        };
        for (int i = 0; i < all.Length; i++)
        {
            var ignored = new List<int>();
            for (int j = i; j < all.Length; j++)
            {
                var a = all[i];
                var b = all[j];
                if (!meets.Contains((a, b)) && !meets.Contains((b, a)))
                {
                    ignored.Add(b);
                }
            }

            yield return (all[i], ignored);
        }
    }
}
