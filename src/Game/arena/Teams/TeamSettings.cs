using _Project.Units;
using Engine.Rendering;

namespace _Project.Teams;

/// <summary>
/// One team of a match, shared by reference: two teams are the same exactly when their records are the same object,
/// whatever their names and colours.
/// </summary>
[Serializable]
public sealed class TeamSettings
{
    /// <summary>Carried for the team's units; the match itself never reads it.</summary>
    public Material? UnitMaterial;

    public int SkinIndex;

    public string Name = "";

    public Engine.Color UiColor = Engine.Color.White;

    /// <summary>Bound by the lobby at run time; none for the neutral team.</summary>
    [NonSerialized]
    public Leader? Leader;

    /// <summary>-1 without a living leader, so any team with a leader (even an empty one) counts as larger.</summary>
    public int UnitsCount
    {
        get
        {
            var leader = Leader;
            if (leader is null || leader.IsDestroyed || leader.SceneObject is null || leader.SceneObject.IsDestroyed)
            {
                return -1;
            }

            return leader.UnitsCount;
        }
    }

    public override string ToString() => Name;
}
