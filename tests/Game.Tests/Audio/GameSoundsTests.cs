using Game.Content;

namespace Game.Tests.Audio;

/// <summary>The game's own sounds, made by code.</summary>
public sealed class GameSoundsTests
{
    [Fact]
    public void Every_generated_sound_is_short_audible_and_in_range()
    {
        foreach (var name in GameSounds.Names)
        {
            var clip = GameSounds.Make(name);
            float peak = 0;
            foreach (var s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.Length, 0.03f, name == "Music" ? 12f : 1.5f);
        }

        // The loop's two ends are quiet enough that the seam does not click.
        var music = GameSounds.MusicLoop().Samples;
        Assert.True(MathF.Abs(music[0]) < 0.05f && MathF.Abs(music[^1]) < 0.05f);
    }
}
