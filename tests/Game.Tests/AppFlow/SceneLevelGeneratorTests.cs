/*
 * Checks levels that live in scenes of their own, and the reading of level data files.
 * `SceneLevelsContent` registers the shipped scenes plus two probe levels and swaps the game
 * scene's generator. The main test points the shared `LevelsConfig` at those scenes, boots, moves
 * on one level and checks that scene, fog and scenery change together. The other test reads level
 * data from JSON and needs no level flow.
 */
using Engine;
using Engine.Rendering;
using EventSystem.Runtime.Core.Managers;
using Fernbrook.Core.Runtime.Game;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Core.Runtime.Levels.Generators;
using Game.Content;
using Main.Levels.AdditionData;
using Main.Levels.Configuration;
using Main.Levels.Data;

namespace Game.Tests.AppFlow;

public class SceneLevelGeneratorTests
{
    /// <summary>The shipped scenes, with a scene generator in the game scene and two level scenes.</summary>
    private sealed class SceneLevelsContent : IGameContent
    {
        /// <summary>
        /// The order of registration sets the build indices, counted from 0: entry, interface and
        /// game take 0 to 2, so the level scenes are 3 and 4, as the test's level data expects.
        /// </summary>
        public void Register(EngineRuntime runtime)
        {
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.EntrySceneName, EntryScene.Build));
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.InterfaceSceneName, InterfaceScene.Build));
            runtime.Scenes.AddToBuildList(new SceneDefinition(ThrongsContent.GameSceneName, scene =>
            {
                GameScene.Build(scene);
                foreach (var generator in scene.Roots[0].GetComponentsInChildren<TemplateLevelGenerator>(includeInactive: true))
                {
                    // Switched off so that the scene generator added below is the one that
                    // supplies levels.
                    generator.Enabled = false;
                }

                new SceneObject("SceneGenerator").AddComponent<SceneLevelGenerator>();
            }));
            runtime.Scenes.AddToBuildList(new SceneDefinition("Level_A", _ => new SceneObject("A").AddComponent<ProbeLevel>()));
            // The leading space is part of the name, and the test expects it back unchanged.
            runtime.Scenes.AddToBuildList(new SceneDefinition(" Level_B", _ => new SceneObject("B").AddComponent<ProbeLevel>()));
        }
    }

    [Fact]
    public void Scene_levels_replace_each_other_and_carry_their_extras_until_the_next_is_up()
    {
        // The list is static and shared with other tests; the count of 2 at the end holds only
        // from an empty start.
        ProbeLevel.Inits.Clear();
        using var game = new GameHostFixture(new SceneLevelsContent(), boot: false);
        using var journal = new FlowJournal(acceptAtOnce: true);
        var config = LevelsConfig.Instance;
        var (oldTutorial, oldMain) = (config.Tutorial, config.Main);
        var scenery = SceneObject.CreateTemplate("Scenery");
        // With no tutorial levels, the first main level is the one that loads at startup.
        config.Tutorial = [];
        config.Main =
        [
            new SceneLevelData
            {
                BuildIndex = 3,
                AdditionsData = [new AdditionData { ExtensionData = new Fog { IsEnable = true, StartDistance = 5 } }, new AdditionData { ExtensionData = new Background { Template = scenery } }],
            },
            new SceneLevelData { BuildIndex = 4, AdditionsData = [new AdditionData { ExtensionData = new Fog { IsEnable = false, StartDistance = 9 } }] },
        ];
        try
        {
            // Booting waits until the lists are replaced, since the first level is chosen from
            // them.
            game.Host.Boot(new SceneLevelsContent());
            journal.Watch(game.Runtime);
            Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 1, 600));
            Assert.Equal("Level_A", LevelManager.CurrentLevel!.SceneObject.Scene!.Name);
            Assert.Same(LevelManager.CurrentLevel.SceneObject.Scene, game.Runtime.Scenes.ActiveScene);
            Assert.Equal((true, 5f), (RenderSettings.Fog, RenderSettings.FogStartDistance));
            // Exactly one match means the copy is found and the template is not, which the later
            // check for none also relies on.
            Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.Name == "Scenery");

            EventManager.Invoke(GameStatesEM.NextLevel);
            Assert.True(game.Host.RunUntil(() => journal.Count("manager loaded") == 2, 600));
            // Gives the old level's scene and scenery one more frame to go away after the new
            // level is reported.
            game.Frames(1);

            Assert.Null(game.Runtime.Scenes.GetSceneByName("Level_A"));
            Assert.Equal(" Level_B", LevelManager.CurrentLevel!.SceneObject.Scene!.Name);
            // The start distance is applied even though this level turns fog off.
            Assert.Equal((false, 9f), (RenderSettings.Fog, RenderSettings.FogStartDistance));
            Assert.DoesNotContain(SceneObject.FindObjectsOfType<Transform>(), t => t.Name == "Scenery");
            Assert.Equal(2, ProbeLevel.Inits.Count);
        }
        finally
        {
            // The configuration object is shared, so the old lists go back even if an assertion
            // fails.
            config.Tutorial = oldTutorial;
            config.Main = oldMain;
        }
    }

    [Fact]
    public void Level_data_files_name_their_extras_by_kind()
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var json = """
            {
              "$asset": "ResourceNameLevelData",
              "TemplateName": "Arena",
              "AdditionsData": [ { "ExtensionData": { "$type": "Fog", "IsEnable": true, "Color": "#336699", "EndDistance": 80 } } ]
            }
            """u8;
        // "$asset" picks the class of the whole file and "$type" that of each extra, so both
        // results are checked by type.
        var data = Assert.IsType<ResourceNameLevelData>(game.Runtime.Resources.ReadAsset(json, "LevelData/Test"));
        var fog = Assert.IsType<Fog>(Assert.Single(data.AdditionsData).ExtensionData);
        Assert.Equal((true, 80f), (fog.IsEnable, fog.EndDistance));

        // A byte array is needed here because the lambda below captures it, which C# does not
        // allow for the span that a `u8` literal gives.
        byte[] broken = """{ "$asset": "ResourceNameLevelData", "AdditionsData": [ { "ExtensionData": { "$type": "Nothing" } } ] }"""u8.ToArray();
        var e = Assert.Throws<AssetLoadException>(() => game.Runtime.Resources.ReadAsset(broken, "LevelData/Broken"));
        // An unknown kind must fail with the asset's path in the message, so that the faulty file
        // can be found.
        Assert.Contains("LevelData/Broken", e.Message);
    }
}
