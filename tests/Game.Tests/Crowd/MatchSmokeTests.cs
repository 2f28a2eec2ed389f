/*
 * Runs a freshly started arena level for 300 frames and requires at least one live unit in a
 * crowd.
 */
namespace Game.Tests.Crowd;

public sealed class MatchSmokeTests
{
    [Fact]
    public void Level_builds_and_runs_a_few_seconds()
    {
        using var match = new MatchFixture();
        match.Frames(300);
        var (pooled, neutral, crowds, fallen) = MatchFixture.CountUnits();
        Assert.True(crowds > 0, $"pooled {pooled}, neutral {neutral}, crowds {crowds}, fallen {fallen}");
    }
}
