/*
 * Places a cross on the screen over a world point and turns the cross's position back into a ray
 * from the camera. SetVisible(true) has to come before Move, because it fetches the camera that
 * Move needs.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace _Project.UI.Game;

/// <summary>An aiming cross over a world point; no match rule drives it yet.</summary>
public sealed class Aim : Component
{
    [Serialized] internal RectTransform? _cross;

    private Camera? _mainCamera;

    public void SetVisible(bool visible)
    {
        _cross?.SceneObject.SetActive(visible);
        if (visible)
        {
            _mainCamera = Camera.Main;
        }
    }

    public void Move(Vector3 worldPosition)
    {
        if (_cross is null || _mainCamera is null)
        {
            return;
        }

        var screen = _mainCamera.WorldToScreenPoint(worldPosition);
        _cross.AnchoredPosition = new Vector2(screen.X, screen.Y);
    }

    public Ray GetAimRay()
    {
        var camera = _mainCamera ?? Camera.Main ?? throw new InvalidOperationException("Aim needs a main camera.");
        // With no cross assigned, the ray goes through screen point (0, 0).
        var at = _cross?.AnchoredPosition ?? Vector2.Zero;
        return camera.ScreenPointToRay(at);
    }
}
