using Engine;
using Fernbrook.Modules.Configuration.Runtime.Attributes;
using Fernbrook.Modules.Configuration.Runtime.SO;
using Fernbrook.Modules.Saving.Runtime.Interfaces;
using Fernbrook.Modules.Saving.Runtime.Services;
using Fernbrook.Modules.Utils.Serialization.Serializers;

namespace Fernbrook.Modules.Saving.Runtime.Configuration;

/// <summary>
/// Which back end the save manager uses, and the serializer of the file back end. Both are chosen in the asset by
/// class: <c>"_backend": { "$type": "PreferencesSaveService" }</c> or
/// <c>{ "$type": "FileSaveService", "_folderName": "Saves", "_saveGameFolder": "PersistentDataPath" }</c>.
/// </summary>
[Config("Saving")]
public sealed class SaveConfig : ObjectConfig<SaveConfig>, ISaveConfiguration
{
    [Serialized]
    internal IRawSaveService? _backend = new PreferencesSaveService();

    [Serialized]
    internal ISerializer? _serializer = new BinarySerializer();

    /// <summary>The back end; it is both an <see cref="IRawSaveService"/> and an <see cref="ISaveService"/>.</summary>
    public IRawSaveService Backend => _backend is ISaveService
        ? _backend
        : throw new InvalidOperationException($"Configs/SaveConfig: \"_backend\" must name a save service class (PreferencesSaveService or FileSaveService), not {_backend?.GetType().Name ?? "nothing"}.");

    public ISerializer Serializer => _serializer
        ?? throw new InvalidOperationException("Configs/SaveConfig: \"_serializer\" must name a serializer class (BinarySerializer, XmlSerializer or JsonSerializer).");

    protected override void OnLoaded()
    {
        if (_backend is FileSaveService files && _serializer is not null)
        {
            files.Serializer = _serializer;
        }
    }
}
