namespace Engine.Rendering;

/// <summary>The sky of one camera (on the camera's object); overrides the environment's sky for that camera.</summary>
public sealed class Skybox : Component
{
    public Material? Material;
}
