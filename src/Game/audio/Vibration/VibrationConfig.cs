using Engine;
using Fernbrook.Modules.Configuration.Runtime.Attributes;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Modules.Vibration.Runtime;

/// <summary>
/// Which vibration service the game uses, chosen by class in <c>Configs/VibrationConfig</c>:
/// <c>"_service": { "$type": "SimpleVibrationService", "_lightDuration": 20, ... }</c>.
/// </summary>
[Config("Vibration")]
public sealed class VibrationConfig : ObjectConfig<VibrationConfig>
{
    [Serialized]
    internal IVibrationService? _service;

    public IVibrationService? Service
    {
        get => _service;
        set => _service = value;
    }
}
