/*
 * Builds a leader's cloud as a small object tree and wires it for use. AddTo links a
 * LeaderEmotions component to the leader and to a CloudHandler, then fills that handler with one
 * shared puff and the entries Emotion makes. The cloud and each feeling's object end up inactive,
 * and no emitter plays on enable, so both an object and its emitter have to be started before
 * particles show.
 */
using System.Numerics;
using _Project.Units;
using Engine;
using Engine.Rendering;
using Fernbrook.Meta.Runtime.Skins;
using Misc.Billboards;

namespace Game.Content;

/// <summary>
/// A leader's emotion cloud: a white bubble that faces the camera with a puff when it appears, and one symbol per
/// feeling with its own particles (tears, stars, sparks). It hangs over the leader but belongs to the level.
/// </summary>
internal static class CloudTemplates
{
    /// <summary>
    /// Call it once per leader: each call adds another LeaderEmotions and another cloud.
    /// </summary>
    public static void AddTo(SceneObject leaderRoot, Leader leader)
    {
        var emotions = leaderRoot.AddComponent<LeaderEmotions>();
        emotions._leader = leader;
        var cloud = UnitTemplates.Child(leaderRoot, "EmotionCloud", new Vector3(0, 3.9f, 0));
        cloud.AddComponent<CameraBillboard>();
        var handler = cloud.AddComponent<CloudHandler>();
        handler._keepForReuse = true;
        emotions._cloud = handler;

        var bubble = cloud.AddComponent<SpriteRenderer>();
        bubble.Sprite = "soft";
        bubble.Size = new Vector2(2.4f, 1.7f);
        bubble.Color = new Color(1f, 1f, 1f, 0.95f);

        var puff = UnitTemplates.Child(cloud, "Puff", Vector3.Zero).AddComponent<ParticleEmitter>();
        puff.PlayOnEnable = false;
        puff.Duration = 0.6f;
        puff.StartLifetime = new Vector2(0.4f, 0.7f);
        puff.StartSpeed = new Vector2(1f, 2f);
        puff.StartSize = new Vector2(0.4f, 0.7f);
        puff.Shape = EmitterShape.Sphere;
        puff.Sprite = "soft";
        puff.EmissionRate = 0f;
        // With the emission rate at zero, this burst of 10 at time 0 is all the puff gives off.
        puff.Bursts = [new ParticleBurst(0f, 10)];
        handler.mainParticle = puff;

        // The last argument is gravity: at 1.2 the drops fall, at -0.3 the stars drift upward, and
        // at 0 the sparks of Scared keep their course.
        handler.emotions.Add(Emotion(cloud, EmoType.Cry, "T_T", new Color(0.2f, 0.45f, 0.95f), "drop", 1.2f));
        handler.emotions.Add(Emotion(cloud, EmoType.Happy, ":D", new Color(0.95f, 0.6f, 0.05f), "star", -0.3f));
        handler.emotions.Add(Emotion(cloud, EmoType.Falling, "@#!", new Color(0.85f, 0.15f, 0.2f), "spark", 0.4f));
        handler.emotions.Add(Emotion(cloud, EmoType.Scared, "!!", new Color(0.5f, 0.2f, 0.8f), "spark", 0f));
        cloud.SetActive(false);
    }

    private static EmoContainer Emotion(SceneObject cloud, EmoType type, string symbol, Color color, string sprite, float gravity)
    {
        var obj = UnitTemplates.Child(cloud, type.ToString(), Vector3.Zero);
        var text = UnitTemplates.Child(obj, "Symbol", new Vector3(0, 0, -0.05f)).AddComponent<WorldText>();
        text.Text = symbol;
        text.FontSize = 0.8f;
        text.Color = color;
        text.FaceCamera = true;
        var particles = obj.AddComponent<ParticleEmitter>();
        particles.PlayOnEnable = false;
        // Emission ends half a second before the cloud's lifetime does. Particles live 0.6 to 1.1
        // seconds, so the last ones can outlast a lifetime started at the same moment by up to 0.6
        // seconds.
        particles.Duration = CloudHandler.Lifetime - 0.5f;
        particles.StartLifetime = new Vector2(0.6f, 1.1f);
        particles.StartSpeed = new Vector2(0.8f, 1.6f);
        particles.StartSize = new Vector2(0.18f, 0.3f);
        particles.StartColor = color;
        particles.GravityModifier = gravity;
        particles.Shape = EmitterShape.Sphere;
        particles.ShapeRadius = 0.7f;
        particles.EmissionRate = 6f;
        particles.Sprite = sprite;
        obj.SetActive(false);
        // The emitter sits on the same object that parents the symbol, so activating that object
        // brings back both.
        return new EmoContainer { emoPart = particles, emoType = type };
    }
}
