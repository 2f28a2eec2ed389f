/*
 * Checks how LevelManager turns a running level index into level data, how it moves to the next
 * level, and how it fails. WithLists swaps small known lists into the shared LevelsConfig, runs
 * the test body, and puts the old lists back, so expected names and indices follow from 2 tutorial
 * and 5 main levels.
 */
using Engine;
using Fernbrook.Core.Runtime.Levels;
using Fernbrook.Core.Runtime.Levels.Generators;
using Main.Levels.Configuration;
using Main.Levels.Data;

namespace Game.Tests.AppFlow;

public class LevelManagerTests
{
    /// <summary>Runs with the shipped levels config holding 2 tutorial and 5 main levels, restored afterwards.</summary>
    private static void WithLists(Action<LevelDataBase[], LevelDataBase[]> body)
    {
        using var game = new GameHostFixture(new BareContent("Only"));
        var config = LevelsConfig.Instance;
        // The config instance is shared, so the old lists are kept here and restored even when the
        // body throws.
        var (oldTutorial, oldMain) = (config.Tutorial, config.Main);
        LevelDataBase[] tutorial = [Named("t0"), Named("t1")];
        LevelDataBase[] main = [Named("m0"), Named("m1"), Named("m2"), Named("m3"), Named("m4")];
        config.Tutorial = tutorial;
        config.Main = main;
        try
        {
            body(tutorial, main);
        }
        finally
        {
            config.Tutorial = oldTutorial;
            config.Main = oldMain;
        }
    }

    private static ResourceNameLevelData Named(string name) => new() { Name = name, TemplateName = name };

    /// <summary>
    /// Past the tutorials the main index is (index - 2) % 5: 7 gives 0, 9 gives 2, and 1000 gives
    /// 998 % 5 = 3, hence "m3".
    /// </summary>
    [Theory]
    [InlineData(0, "t0")]
    [InlineData(1, "t1")]
    [InlineData(2, "m0")]
    [InlineData(6, "m4")]
    [InlineData(7, "m0")]
    [InlineData(9, "m2")]
    [InlineData(1000, "m3")]
    public void Level_data_takes_tutorials_first_then_wraps_the_main_list(int index, string expected)
        => WithLists((_, _) => Assert.Equal(expected, LevelManager.GetLevelData(index).Name));

    /// <summary>
    /// Unlike the data lookup, clamping does not wrap by remainder: an index past the end goes to
    /// 2, the first main level. So 50 gives 2, where a remainder would give 2 + 48 % 5 = 5.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(7, 2)]
    [InlineData(50, 2)]
    public void Clamping_never_goes_below_zero_nor_back_into_the_tutorial(int index, int expected)
        => WithLists((_, _) =>
        {
            Assert.Equal(expected, LevelManager.ClampLevelIndex(index));
            // Must follow the clamp call, which records the requested index as a side effect: 50
            // is kept as 50, and -3 as 0.
            Assert.Equal(Math.Max(0, index), LevelManager.LastOpenedLevelIndex);
        });

    [Fact]
    public void A_fresh_save_starts_at_the_first_level_and_next_level_cycles_the_main_list()
    {
        WithLists((_, _) =>
        {
            Assert.Equal((0, 1, true), (LevelManager.LevelIndex, LevelManager.ActualLevel, LevelManager.IsTutorialLevel));
            var seen = new List<int>();
            LevelManager.LevelIndexChanged += seen.Add;
            try
            {
                // Six steps lead from 0 to the last index, 6; the seventh asks for 7 and comes
                // back to 2.
                for (int i = 0; i < 7; i++)
                {
                    LevelManager.UnlockNextLevel();
                }
            }
            finally
            {
                LevelManager.LevelIndexChanged -= seen.Add;
            }

            Assert.Equal([1, 2, 3, 4, 5, 6, 2], seen);
            Assert.False(LevelManager.IsTutorialLevel);
            Assert.Equal(7, LevelManager.LastOpenedLevelIndex); // recorded before the wrap

            LevelManager.NumberOfTimesAllLevelsCompleted = 2;
            // Index 2 plus 1, plus two rounds of the 5 main levels, gives 13. The tutorials count
            // once, not per round.
            Assert.Equal(2 + 1 + (2 * 5), LevelManager.ActualLevel);
        });
    }

    [Fact]
    public void Bad_requests_fail_with_their_messages()
    {
        WithLists((_, _) =>
        {
            Assert.Throws<ArithmeticException>(() => LevelManager.GetLevelData(-1));
            Assert.Equal("no one level generators on scene", Assert.Throws<InvalidOperationException>(() => LevelManager.LoadLevel(0)).Message);

            var generator = new SceneObject("gen").AddComponent<TemplateLevelGenerator>();
            // The message says that this level has a different type: a template generator refuses
            // scene level data.
            Assert.Equal("этот уровень имеет другой тип", Assert.Throws<InvalidOperationException>(() => generator.Generate(new SceneLevelData())).Message);
            // The failed LoadLevel above must not leave the manager marked as loading.
            Assert.False(LevelManager.IsLoading);

            var config = LevelsConfig.Instance;
            // Index 2 is the first one past the tutorials, so the lookup needs the main list that
            // is now empty. WithLists restores it afterwards.
            config.Main = [];
            Assert.Contains("no main levels", Assert.Throws<InvalidOperationException>(() => LevelManager.GetLevelData(2)).Message);
        });
    }
}
