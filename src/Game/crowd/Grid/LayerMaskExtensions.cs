namespace _Project.Navigation;

public static class LayerMaskExtensions
{
    /// <summary>Whether physics layer <paramref name="layer"/> (0 to 31) is in the mask.</summary>
    public static bool Contains(this int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
