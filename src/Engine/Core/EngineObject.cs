namespace Engine;

/// <summary>
/// Base of everything the engine owns by identity: scene objects, components and assets.
/// A destroyed object stays a valid C# reference but reads as gone through <see cref="IsDestroyed"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>Unique for the process; never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
