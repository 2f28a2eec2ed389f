namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>What an emotion cloud over a leader says.</summary>
public enum EmoType
{
    Cry = 0,
    Happy = 1,
    Falling = 2,
    Scared = 3,
}
