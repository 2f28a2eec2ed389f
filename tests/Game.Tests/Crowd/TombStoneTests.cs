using System.Numerics;
using _Project.Effects;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>Tombstones arm themselves in the frame step but sleep in it meanwhile: the arming frame must not move.</summary>
public sealed class TombStoneTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.5f, 37)]
    [InlineData(0.26f, 3)]
    [InlineData(0f, 1)]
    public void A_stone_arms_on_the_first_frame_its_animation_is_over_each_time_it_is_shown(float duration, int framesBefore)
    {
        using var match = new MatchFixture();
        match.Frames(framesBefore);
        var pool = TombStonePool.Instance!;

        // High above the arena, where nothing touches it.
        for (int round = 0; round < 3; round++)
        {
            var stone = pool.Show(new Vector3(0, 60, 0), Quaternion.Identity);
            stone._animationDuration = duration;
            float shownAt = Time.Now;
            for (int frame = 0; frame < 60; frame++)
            {
                match.Frames(1);
                Assert.Equal(Time.Now - shownAt >= duration, stone.IsArmed);
            }

            stone.Release();
            match.Frames(round + 1);
        }
    }
}
