using _Project.Teams;
using Engine;

namespace _Project.Units;

/// <summary>A leader an elevator can carry: its team and its scene object.</summary>
public interface IElevatorLeader
{
    TeamSettings? GetTeam();

    SceneObject GetSceneObject();
}
