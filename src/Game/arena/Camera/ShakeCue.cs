using _Project.Teams;
using Engine;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;

namespace _Project.Cameras;

/// <summary>Asks the camera to shake from a scene's callback lists (the player's death, a hazard's blow).</summary>
public sealed class ShakeCue : Component
{
    public void Shake() => EventManager.Invoke(CameraEM.StartShake);

    /// <summary>For lists that pass the killer's team, such as a leader's death.</summary>
    public void Shake(TeamSettings killer) => Shake();
}
