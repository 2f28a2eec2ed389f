namespace Engine.Rendering;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraClearMode
{
    /// <summary>The sky: the camera's <see cref="Skybox"/>, else the environment's sky material, else its sky colours.</summary>
    Sky,

    /// <summary>A plain <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
