/*
 * Holds the frame rate that AppSetup.Init applies after the first scene, 60 unless configured
 * otherwise.
 */
using Fernbrook.Modules.Configuration.Runtime.Attributes;
using Fernbrook.Modules.Configuration.Runtime.SO;
using Engine;

namespace Fernbrook.Core.Runtime.App;

[Config("Framerate", 0)]
public sealed class FramerateConfig : ObjectConfig<FramerateConfig>
{
    [ValueRange(-1, 1000)]
    public int TargetFrameRate { get; set; } = 60;
}
