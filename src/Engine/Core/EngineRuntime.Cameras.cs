using Engine.Cameras;

namespace Engine;

public sealed partial class EngineRuntime
{
    private CameraSystem? _cameras;

    /// <summary>Virtual cameras, camera directors and camera followers. Created on first use.</summary>
    public CameraSystem Cameras => _cameras ??= new CameraSystem(this);

    partial void UpdateCameras() => _cameras?.Update();
}
