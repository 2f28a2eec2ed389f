using Engine;

namespace Game.Content;

/// <summary>The fall of a character model; a single body is enough for a crowd seen from above.</summary>
internal static class CrowdRagdoll
{
    public static void AddTo(SceneObject skin)
    {
        _ = skin;
    }
}
