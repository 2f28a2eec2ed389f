/*
 * Proves that a number edited in a configuration file ends up in the object built from the
 * matching template. Each case copies the shipped Resources folder to a temporary one, edits a
 * single field there, boots a game that reads from the copy and inspects the component that should
 * hold the value. The shipped files are only read, and Dispose deletes the copy.
 */
using System.Text.RegularExpressions;
using _Project.Effects;
using _Project.Enemies;
using _Project.Hazards;
using _Project.UI.Game;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Game.Content;

namespace Game.Tests.Crowd;

/// <summary>The templates take their tuning from the configuration files, so a designer's edit reaches the game.</summary>
public sealed class TuningAssetsTests : IDisposable
{
    private static readonly string ShippedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// The test framework makes a new instance for each case, so every case edits a folder of its
    /// own.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("throngs-tuning-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each row gives the configuration file, the field in it, the template to load and the new
    /// value. A new field also needs an arm in the switch below, which throws for names it does not
    /// know.
    /// </summary>
    public static TheoryData<string, string, string, float> Edits() => new()
    {
        { "UnitTuning", "SensorRadius", UnitTemplates.UnitPath, 0.55f },
        { "LeaderTuning", "StartCrowdRadius", LeaderTemplates.PlayerPath, 6.5f },
        { "EffectTuning", "TombStoneRiseSeconds", EffectTemplates.TombStonePath, 0.75f },
        { "MonsterTuning", "MeteorHeight", HazardTemplates.MeteorShowerPath, 40f },
        { "CameraTuning", "FollowDamping", CrowdContent.ArenaLevelPath, 0.5f },
        { "HudTuning", "ScoreRefreshSeconds", CrowdContent.HudPath, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_value_edited_in_its_file_is_the_one_the_template_is_built_with(string config, string field, string template, float value)
    {
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_root, Path.GetRelativePath(ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        var path = Path.Combine(_root, "Configs", config + ".json");
        var text = File.ReadAllText(path);
        // The invariant culture writes 0.55 with a point on any machine; a decimal comma would
        // break the JSON.
        var edited = Regex.Replace(text, "\"" + field + "\": [0-9.]+", "\"" + field + "\": " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Fails early if the pattern found no such field, or if the file already held the new
        // value and the test would prove nothing.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);

        // Booting is held back until the root folder points at the copy, so that the boot already
        // reads the edited files.
        using var game = new GameHostFixture(new CrowdOnly(), boot: false);
        game.Runtime.Resources.RootDirectory = _root;
        game.Boot();
        var built = Resources.Load<SceneObject>(template)!;
        float seen = field switch
        {
            "SensorRadius" => built.GetComponentInChildren<SphereCollider>(includeInactive: true)!.Radius,
            "StartCrowdRadius" => built.GetComponent<StartBust>()!._radius,
            "TombStoneRiseSeconds" => built.GetComponent<TombStone>()!._animationDuration,
            "MeteorHeight" => built.GetComponent<MeteoritSpawner>()!._height,
            "FollowDamping" => built.GetComponentInChildren<VirtualCamera>(includeInactive: true)!.FollowDamping,
            "ScoreRefreshSeconds" => built.GetComponentInChildren<ScoreTable>(includeInactive: true)!._updateInterval,
            _ => throw new ArgumentOutOfRangeException(nameof(field), field, "no check for this field"),
        };
        Assert.Equal(value, seen);
    }

    private sealed class CrowdOnly : IGameContent
    {
        public void Register(EngineRuntime runtime)
        {
            // An empty scene is enough here, since the templates are loaded directly.
            runtime.Scenes.AddToBuildList(new SceneDefinition("Match", _ => { }));
            CrowdContent.Register(runtime);
        }
    }
}
