namespace Engine;

/// <summary>How the device is held. Landscape-left has the device's top edge on the left.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
