namespace _Project.Effects;

/// <summary>A leader or unit that can take a pick-up (a tombstone, a magnet).</summary>
public interface IPickItemReceiver
{
    void Pick(PickData data);

    bool CanPick(PickData data);
}
