namespace Engine.Cameras;

/// <summary>
/// Something that must see the frame's final camera pose (billboards, labels that face the camera). Register with
/// <see cref="CameraSystem.AddFollower"/>; <see cref="OnCamerasMoved"/> runs each frame right after the directors
/// have written the cameras, before visibility.
/// </summary>
public interface ICameraFollower
{
    void OnCamerasMoved();
}
