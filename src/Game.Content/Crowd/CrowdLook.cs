using _Project.Configs;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Materials of the crowd, one per team skin, coloured from the lobby's team records.</summary>
internal static class CrowdLook
{
    /// <summary>Skin colours by skin index, taken from the team records so a designer recolours a team in one place.</summary>
    public static Color[] SkinColors()
    {
        var lobby = Settings.Get<LobbySettings>()!;
        int count = Math.Max(lobby.PlayerTeam.SkinIndex, lobby.Neutral.SkinIndex) + 1;
        foreach (var e in lobby.Enemies)
        {
            count = Math.Max(count, e.SkinIndex + 1);
        }

        var colors = new Color[count];
        Array.Fill(colors, new Color(0.6f, 0.6f, 0.6f));
        colors[lobby.PlayerTeam.SkinIndex] = lobby.PlayerTeam.UiColor;
        colors[lobby.Neutral.SkinIndex] = lobby.Neutral.UiColor;
        foreach (var e in lobby.Enemies)
        {
            colors[e.SkinIndex] = e.UiColor;
        }

        return colors;
    }

    public static Material Solid(Color color, string name) => new(color, name);
}
