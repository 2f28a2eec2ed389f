/*
 * Checks the settings lookup, team records, unit badge, stick control and camera choice against
 * the loaded arena level. Every test builds a MatchFixture, even where it only reads settings,
 * because the fixture boots the host and registers the content. Only the stick test starts the
 * match, as it needs the player to move; the others call the components directly.
 */
using System.Numerics;
using _Project.Configs;
using _Project.Teams;
using _Project.Units;
using Engine;

namespace Game.Tests.Crowd;

/// <summary>Settings lookup, team records, the badge and the player's stick, on the real content.</summary>
public sealed class RecordsAndControlTests
{
    [Fact]
    public void Settings_lookup_returns_the_asset_records_and_names_an_unknown_type()
    {
        using var match = new MatchFixture(start: false);
        Assert.Same(Settings.Instance.FormationSettings, Settings.Get<FormationSettings>());
        Assert.Same(Settings.Instance.LobbySettings, Settings.Get<LobbySettings>());
        // The base type has no record of its own, so asking for it throws instead of returning
        // some derived record. The message is compared letter for letter.
        var error = Assert.Throws<InvalidOperationException>(() => Settings.Get<SettingsBase>());
        Assert.Equal("Settings _Project.Configs.SettingsBase not fount", error.Message);
        Assert.True(Settings.Get<LobbySettings>()!.Enemies.Length >= 5);
    }

    [Fact]
    public void Teams_are_records_by_identity_and_count_minus_one_without_a_living_leader()
    {
        using var match = new MatchFixture(start: false);
        var a = new TeamSettings { Name = "Same", UiColor = Color.White };
        var b = new TeamSettings { Name = "Same", UiColor = Color.White };
        // Both records hold the same name and colour, so being unequal shows that fields play no
        // part in equality.
        Assert.NotEqual(a, b);
        Assert.Equal(-1, a.UnitsCount);
        a.Leader = match.Rivals[0].Leader;
        Assert.True(a.UnitsCount >= 0);
        // The Leader reference is not cleared here; the count falls back to -1 because the leader
        // it points at has been destroyed.
        SceneObject.Destroy(match.Rivals[0].SceneObject);
        Assert.Equal(-1, a.UnitsCount);
        Assert.Equal(-1, MatchFixture.Lobby.Neutral.UnitsCount);
    }

    /// <summary>
    /// The badge shows units plus one for the leader, so 9 units read "10" and already take two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 1)]
    [InlineData(9, "10", 2)]
    [InlineData(98, "99", 2)]
    [InlineData(99, "100", 3)]
    [InlineData(9998, "9999", 4)]
    [InlineData(9999, "10000", 5)]
    public void The_badge_counts_the_leader_and_widens_by_digits(int units, string shown, int digits)
    {
        using var match = new MatchFixture(start: false);
        var badge = match.Player.GetComponentInChildren<_Project.Units.UnitCounter>()!;
        badge.SetCount(units);
        Assert.Equal(shown, badge._text!.Text);
        Assert.Equal(digits, badge.CurrentDigitsCount);
    }

    [Fact]
    public void Any_push_of_the_stick_gives_full_speed_and_letting_go_keeps_the_heading()
    {
        using var match = new MatchFixture();
        var player = match.Player;
        var input = match.Runtime.Input;
        var speed = Settings.Get<PlayerSettings>()!.Speed;

        // The joystick ignores a stick already pushed when it was switched on, until it is let go.
        match.Frames(2);
        input.SetLeftStick(new Vector2(0.3f, 0));
        match.Frames(10);
        // Measuring starts only after ten frames of pushing, which leaves the start of the
        // movement out.
        var from = player.Transform.Position;
        match.Frames(30);
        float slight = Vector3.Distance(from, player.Transform.Position);

        input.SetLeftStick(new Vector2(1f, 0));
        match.Frames(5);
        from = player.Transform.Position;
        match.Frames(30);
        float full = Vector3.Distance(from, player.Transform.Position);
        // Thirty frames are half a second, so full speed covers speed * 0.5, compared to one
        // decimal.
        Assert.Equal(speed * 0.5f, full, 1);
        Assert.Equal(full, slight, 1);

        input.SetLeftStick(Vector2.Zero);
        match.Frames(3);
        from = player.Transform.Position;
        match.Frames(30);
        var moved = player.Transform.Position - from;
        Assert.True(moved.X > speed * 0.4f && MathF.Abs(moved.Z) < 0.05f, $"kept heading: {moved}");
    }

    /// <summary>
    /// With thresholds 0, 40 and 150 the last one reached picks the camera: 149 gives 1, and 150
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(149, 1)]
    [InlineData(150, 2)]
    [InlineData(900, 2)]
    public void The_live_camera_follows_the_crowd_size(int count, int camera)
    {
        using var match = new MatchFixture(start: false);
        var settings = Settings.Get<CameraSettings>()!;
        // The settings record is shared, so its thresholds are put back in the finally block even
        // when an assertion fails.
        var saved = settings.UnitCounts;
        settings.UnitCounts = [0, 40, 150];
        try
        {
            var switcher = match.Level.GetComponentInChildren<CameraSwitcher>()!;
            switcher.OnUnitsCountChanged(count);
            Assert.Equal(camera, switcher.LiveIndex);
            // A count of 5 reaches neither threshold, and camera 1 is then chosen whichever camera
            // was live before.
            settings.UnitCounts = [10, 20];
            switcher.OnUnitsCountChanged(5);
            Assert.Equal(1, switcher.LiveIndex);
        }
        finally
        {
            settings.UnitCounts = saved;
        }
    }
}
