namespace Engine.Rendering;

/// <summary>A number of particles emitted at once, a given time into the emitter's cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
