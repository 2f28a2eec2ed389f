using Engine.Audio;

namespace Engine;

public sealed partial class EngineRuntime
{
    private AudioSystem? _audio;

    /// <summary>Sound output and the playing sources; the host sets <see cref="AudioSystem.Output"/>.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem();

    partial void UpdateAudio() => _audio?.Update(Time.UnscaledDeltaTime, Time.FrameCount);
}
