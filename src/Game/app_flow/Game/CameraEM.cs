namespace Fernbrook.Core.Runtime.Game;

/// <summary>Camera shake requests. Member names must not repeat another vocabulary enum's: the name is the key.</summary>
public enum CameraEM
{
    StopShake = 0,
    StartShake = 1,
}
