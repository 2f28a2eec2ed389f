using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a world-space canvas needs from a camera to be hit by the pointer: where a world point lands on the screen
/// (pixels, bottom-left origin) and how far in front of the camera it is (z; zero or less is behind).
/// </summary>
public interface IScreenProjection
{
    Vector3 WorldToScreenPoint(Vector3 world);
}
