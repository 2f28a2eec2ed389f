using System.Numerics;
using _Project.Hazards;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.Hazards;

/// <summary>
/// The monster's meteor shower on a real arena: one attack per press while points last, burning only while falling,
/// shaking the camera where it lands.
/// </summary>
public sealed class MeteorTests
{
    [Fact]
    public void Presses_past_the_last_point_do_nothing_and_a_meteor_burns_the_crowd_it_falls_on_then_lies_harmless()
    {
        var layout = new ArenaLayout
        {
            FloorSize = new Vector3(60, 1, 60),
            UnitPoolCount = 200,
            PlayerStart = new Vector3(0, 0, -20),
            RivalStartUnits = 10,
            Rivals = [new Vector3(-12, 0, 0), new Vector3(12, 0, 10)],
        };
        using var arena = new FloodFixture("Pond", layout);
        arena.Start();
        arena.Freeze();
        var shower = SceneObject.Instantiate(Resources.Load<SceneObject>(HazardTemplates.MeteorShowerPath)!);
        var attack = shower.GetComponent<MonsterAttack>()!;
        int shakes = 0;
        EventSystem.Runtime.Core.Managers.EventManager.Add(Fernbrook.Core.Runtime.Game.CameraEM.StartShake, () => shakes++);
        var west = arena.Rivals[0].Leader;
        var crowd = west.Units[0].Transform.Position;
        attack._points[0].Position = crowd;
        attack._points[1].Position = new Vector3(20, 0, -20);
        for (int i = 0; i < 3; i++)
        {
            EngineRuntime.Current!.Input.SetKey(Key.M, true);
            arena.Frames(1);
            EngineRuntime.Current!.Input.SetKey(Key.M, false);
            arena.Frames(1);
        }

        Assert.Equal(2, attack.CurrentPoint);
        arena.Seconds(0.5f);
        Assert.Equal(10, west.UnitsCount);
        Assert.Equal(0, shakes);
        arena.Seconds(2f);
        // Each strike shakes the camera as it lands.
        Assert.Equal(2, shakes);
        Assert.InRange(west.UnitsCount, 0, 9);
        var meteors = SceneObject.FindObjectsOfType<Meteorit>();
        Assert.Equal(2, meteors.Length);
        Assert.All(meteors, m => Assert.False(m.IsEnable));
        Assert.Equal(10, arena.Rivals[1].Leader.UnitsCount);
        // The blasts clear themselves away; the rocks stay where they fell.
        Assert.NotEmpty(shower.GetComponentsInChildren<ParticleEmitter>());
        arena.Seconds(2f);
        Assert.Empty(shower.GetComponentsInChildren<ParticleEmitter>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Meteorit>().Length);
    }
}
