/*
 * Supplies the frame rate that AppSetup.Init applies once the entry scene has loaded.
 */
using Fernbrook.Modules.Configuration.Runtime.Attributes;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Core.Runtime.App;

[Config("Framerate", 0)]
public sealed class FramerateConfig : ObjectConfig<FramerateConfig>
{
    public int TargetFrameRate { get; set; } = 60;
}
