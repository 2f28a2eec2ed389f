namespace Engine;

/// <summary>
/// A data object that lives outside scenes: configuration assets, sound libraries, graphs. Loaded by resource path
/// from JSON (see <see cref="ResourceCatalog"/>) or registered by code. Fields are filled like a component's:
/// public fields and <see cref="SerializedAttribute"/> fields, by name.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>Called once after the asset's fields have been filled from its file.</summary>
    protected virtual void OnLoaded()
    {
    }

    internal void InvokeLoaded() => OnLoaded();

    /// <summary>Marks the asset destroyed: caches that hold it load it again on next use.</summary>
    public void DestroyAsset() => IsDestroyed = true;
}
