namespace Engine.Rendering;

/// <summary>Whether particles stay behind when the emitter moves (world) or move with it (local).</summary>
public enum ParticleSpace
{
    World,
    Local,
}
