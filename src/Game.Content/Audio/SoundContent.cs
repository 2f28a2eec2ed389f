using Engine;
using Engine.Audio;
using Fernbrook.Modules.Audio.Runtime;

namespace Game.Content;

/// <summary>The game's sounds: clips made by the synthesiser, the effect template, the sound system and the music.</summary>
internal static class SoundContent
{
    public const string EffectTemplatePath = "Audio/SoundFx";
    public const string MusicClipPath = "Sounds/Music";

    /// <summary>Registers the clips and the effect template once per runtime.</summary>
    public static void Register(EngineRuntime runtime)
    {
        if (runtime.Resources.Exists(EffectTemplatePath))
        {
            return;
        }

        GameSounds.RegisterAll(runtime.Resources);
        runtime.Resources.RegisterTemplate(EffectTemplatePath, BuildEffectTemplate);
    }

    private static SceneObject BuildEffectTemplate()
    {
        var root = SceneObject.CreateTemplate("SoundFx");
        root.AddComponent<AudioSource>();
        root.AddComponent<SoundFx>();
        return root;
    }

    /// <summary>The sound system and the music player; part of the entry scene, so they live for the whole run.</summary>
    public static void BuildSoundObjects()
    {
        Register(EngineRuntime.Current!);
        var system = new SceneObject("SoundSystem").AddComponent<SoundSystem>();
        system.Setup(Resources.Load<SoundFx>(EffectTemplatePath)!, SoundConfig.Instance);

        var musicObject = new SceneObject("Music");
        var source = musicObject.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>(MusicClipPath);
        source.Loop = true;
        source.Volume = 0.35f;
        source.PlayOnAwake = true;
        musicObject.AddComponent<BackgroundMusic>();
    }
}
