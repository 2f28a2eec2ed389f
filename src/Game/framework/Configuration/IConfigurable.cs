namespace Fernbrook.Modules.Configuration.Runtime;

/// <summary>Something that reads its settings from a configuration asset when asked.</summary>
public interface IConfigurable
{
    void SetupFromConfig();
}
