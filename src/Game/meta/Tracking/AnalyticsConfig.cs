using Engine;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>Switches for the variable tracker: tracking as a whole, and writing every change at once.</summary>
public sealed class AnalyticsConfig : ObjectConfig<AnalyticsConfig>
{
    public bool EnableVariableTracking = true;

    [Serialized]
    internal bool _isAutoSave = true;

    public bool IsAutoSave => EnableVariableTracking && _isAutoSave;
}
