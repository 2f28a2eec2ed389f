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

    /// <summary>The volumes over passages between floors: they notice leaders, and keep a grid's cells there open.</summary>
    public const int Elevator = 16;

    /// <summary>Floor plates and other zones that only leaders set off.</summary>
    public const int Zone = 17;

    /// <summary>Ground kept free of props (where obstacles sweep); it meets nothing.</summary>
    public const int KeepClear = 18;

    /// <summary>
    /// Sliders, spinners and gates: solid to leaders like any obstacle, on a layer of their own so that queries for
    /// the standing scenery (the see-through ray) never walk the grid of moving colliders. Fallen figures lie
    /// through them: an arm sweeping over sleeping ragdolls would wake and push them every step.
    /// </summary>
    public const int MovingObstacle = 19;

    /// <summary>
    /// Scattered props: solid to leaders, but not obstacles to the navigation grids, which are baked from the
    /// layout alone (props are placed as each match starts, where its seed puts them).
    /// </summary>
    public const int Prop = 20;

    /// <summary>
    /// Turns a layer number into its bit: 8 becomes 256.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>Per layer, the layers it must not meet: everything except the pairs the match relies on.</summary>
    public static IEnumerable<(int Layer, List<int> Ignored)> IgnoredPairs()
    {
        int[] all = [0, Floor, Obstacle, Unit, UnitSensor, Leader, LeaderTrigger, Pickup, Ragdoll, Elevator, Zone, KeepClear, MovingObstacle, Prop];
        var meets = new HashSet<(int, int)>
        {
            (Leader, Floor), (Leader, Obstacle), (Leader, Leader), (Leader, Pickup), (Leader, Zone), (Leader, MovingObstacle), (Leader, Prop),
            (Unit, UnitSensor), (Unit, Pickup),
            (UnitSensor, LeaderTrigger),
            (Ragdoll, Floor), (Ragdoll, Obstacle), (Ragdoll, Prop),
            (Elevator, Leader),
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
