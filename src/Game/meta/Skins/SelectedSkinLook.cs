using _Project.Configs;
using _Project.Units;
using Engine;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>
/// Dresses the player's team in the worn skin (<see cref="GlobalParameters.SkinID"/>) for the whole run: sets the
/// engine's look of the player team's skin when it starts and whenever the worn skin changes, and has the figures
/// already out take the change at once (the leader behind the skins popup, say). The first skin of the list is the
/// team's own figure; a locked or unknown id wears it too.
/// </summary>
public sealed class SelectedSkinLook : Component
{
    private Action<int>? _onChanged;

    protected override void OnCreate()
    {
        _onChanged = _ => Apply(refreshFigures: true);
        GlobalParameters.SkinIDChanged += _onChanged;
        Apply(refreshFigures: false);
    }

    protected override void OnDestroy()
    {
        if (_onChanged is not null)
        {
            GlobalParameters.SkinIDChanged -= _onChanged;
        }
    }

    /// <summary>The skin the player's crowd wears now: the stored one if it is known and unlocked, else the first.</summary>
    public static SkinContainer? WornSkin()
    {
        var skins = SkinsConfig.Instance.Skins;
        var stored = SkinsConfig.Instance.Find(GlobalParameters.SkinID);
        return stored is { isLocked: false } ? stored : skins.Length > 0 ? skins[0] : null;
    }

    public static void Apply(bool refreshFigures)
    {
        var lobby = Settings.Get<LobbySettings>();
        if (lobby?.PlayerTeam is not { } team)
        {
            return;
        }

        var skin = WornSkin();
        var skins = SkinsConfig.Instance.Skins;
        var looks = SkinLooks.Current;
        if (skin is null || ReferenceEquals(skin, skins[0]))
        {
            looks.Clear(team.SkinIndex);
        }
        else
        {
            looks.Set(team.SkinIndex, skin.GetShapeMesh(), skin.Material);
        }

        if (refreshFigures)
        {
            foreach (var figure in SceneObject.FindObjectsOfType<VisualHandler>(includeInactive: true))
            {
                figure.RefreshLook();
            }
        }
    }
}
