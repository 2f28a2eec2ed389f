using System.Collections;
using System.Globalization;
using Core.Loading;
using Core.Loading.Operations;
using Engine;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Modules.Saving.Runtime;
using Main.Levels.Configuration;
using Main.Levels.Data;
using Main.Levels.Generators;

namespace Fernbrook.Core.Runtime.Levels;

/// <summary>
/// Which level the player is on, kept across launches, and the swap of the level on screen. The combined list is the
/// tutorial levels (played once) followed by the main levels (cycling). A load runs behind the splash screen over
/// the following frames; a second load asked for meanwhile is refused.
/// </summary>
public static class LevelManager
{
    public const string LevelIndexSaveKey = "LevelIndexSaveKey";
    public const string LastOpenedLevelIndexKey = "LastOpenedLevelIndex";
    public const string NumberOfTimesAllLevelsCompletedKey = "NumberOfTimesAllLevelsCompleted";

    // Far past any real player, and small enough that the level number shown cannot overflow.
    private const int MaxCompletions = 1_000_000;

    /// <summary>Raised with the new index whenever <see cref="LevelIndex"/> is written (listeners belong to the current engine).</summary>
    public static event Action<int>? LevelIndexChanged
    {
        add => Current.LevelIndexChanged += value;
        remove => Current.LevelIndexChanged -= value;
    }

    /// <summary>Raised when a level load of the current engine has completed.</summary>
    public static event Action? LevelLoaded
    {
        add => Current.LevelLoaded += value;
        remove => Current.LevelLoaded -= value;
    }

    /// <summary>Index in the combined list; read from the engine's save once, then kept in memory.</summary>
    public static int LevelIndex
    {
        get
        {
            var state = Current;
            if (state.LevelIndex is null)
            {
                // A start level given to the host (--level) wins over the saved one, and is saved as the new index.
                if (EngineRuntime.Current!.App.StartLevel is int start)
                {
                    LevelIndex = Math.Max(0, start);
                }
                else
                {
                    state.LevelIndex = StoredIndex();
                }
            }

            return state.LevelIndex!.Value;
        }

        set
        {
            var state = Current;
            state.LevelIndex = value;
            state.LevelIndexChanged?.Invoke(value);
            SaveManager.Save(LevelIndexSaveKey, value);
        }
    }

    /// <summary>The highest index ever reached (read and written through the save each time).</summary>
    public static int LastOpenedLevelIndex
    {
        get => SaveManager.LoadChecked(LastOpenedLevelIndexKey, 0, 0, int.MaxValue);
        set => SaveManager.Save(LastOpenedLevelIndexKey, value);
    }

    public static int NumberOfTimesAllLevelsCompleted
    {
        get => SaveManager.LoadChecked(NumberOfTimesAllLevelsCompletedKey, 0, 0, MaxCompletions);
        set => SaveManager.Save(NumberOfTimesAllLevelsCompletedKey, value);
    }

    /// <summary>The 1-based level number shown to the player.</summary>
    public static int ActualLevel
    {
        get
        {
            int completed = NumberOfTimesAllLevelsCompleted;
            return completed <= 0 ? LevelIndex + 1 : LevelIndex + 1 + (completed * LevelsConfig.Instance.Main.Length);
        }
    }

    public static bool IsTutorialLevel => LevelIndex < LevelsConfig.Instance.Tutorial.Length;

    /// <summary>The root of the level on screen; set by the generator.</summary>
    public static LevelBase? CurrentLevel
    {
        get => Current.CurrentLevel;
        set => Current.CurrentLevel = value;
    }

    /// <summary>True from the start of a level load until it completes (or fails).</summary>
    public static bool IsLoading => Current.IsLoading;

    /// <summary>
    /// Replaces the level on screen with the level at <paramref name="levelIndex"/>, behind the splash screen; returns
    /// at once. Fails with "level still loading" while a load runs (changing nothing), and with "no one level
    /// generators on scene" when no generator is enabled.
    /// </summary>
    public static void LoadLevel(int levelIndex)
    {
        var state = Current;
        if (state.IsLoading)
        {
            throw new InvalidOperationException("level still loading");
        }

        var data = GetLevelData(levelIndex);
        var generators = LevelGeneratorBase.ActiveInstances;
        if (generators.Count == 0)
        {
            throw new InvalidOperationException("no one level generators on scene");
        }

        if (generators.Count > 1)
        {
            Log.Warning("only one level generator using, other was ignored");
        }

        var splash = ProjectContext.Instance?.SplashScreen
            ?? throw new InvalidOperationException("A level cannot load before the project context has started (no splash screen).");

        var generator = generators[0];
        state.IsLoading = true;
        var load = new AsyncOperation(Load(state, generator, data), () => FinishLoad(state));
        splash.Execute([load]);
    }

    public static void RestartLevel() => LoadLevel(LevelIndex);

    /// <summary>Moves the index on by one; past the last main level it comes back to the first main level.</summary>
    public static void UnlockNextLevel() => LevelIndex = ClampLevelIndex(LevelIndex + 1);

    public static void LoadNextLevel()
    {
        UnlockNextLevel();
        LoadLevel(LevelIndex);
    }

    public static void LoadPreviousLevel()
    {
        LevelIndex = ClampLevelIndex(LevelIndex - 1);
        LoadLevel(LevelIndex);
    }

    /// <summary>A valid index for <paramref name="levelIndex"/>: negative gives 0, past the end gives the first main level.</summary>
    public static int ClampLevelIndex(int levelIndex)
    {
        if (levelIndex < 0)
        {
            levelIndex = 0;
        }

        LastOpenedLevelIndex = Math.Max(levelIndex, LastOpenedLevelIndex);
        var config = LevelsConfig.Instance;
        return levelIndex - config.Tutorial.Length < config.Main.Length ? levelIndex : config.Tutorial.Length;
    }

    /// <summary>The level data at an index; indices past the main list wrap around it.</summary>
    public static LevelDataBase GetLevelData(int levelIndex)
    {
        if (levelIndex < 0)
        {
            throw new ArithmeticException($"Level index {levelIndex} is negative.");
        }

        var config = LevelsConfig.Instance;
        if (levelIndex < config.Tutorial.Length)
        {
            return config.Tutorial[levelIndex] ?? throw MissingEntry("Tutorial", levelIndex);
        }

        if (config.Main.Length == 0)
        {
            throw new InvalidOperationException($"Level index {levelIndex} is past the {config.Tutorial.Length} tutorial levels and LevelsConfig lists no main levels.");
        }

        double t = levelIndex - config.Tutorial.Length;
        double m = config.Main.Length;
        double r = Math.Clamp(t - (Math.Floor(t / m) * m), 0, m - 1);
        int index = (int)r;
        return config.Main[index] ?? throw MissingEntry("Main", index);
    }

    /// <summary>
    /// The saved index, checked: a negative one is reset to 0, one past the list is moved to its place in the main
    /// levels' cycle (the level <see cref="GetLevelData"/> gives it), each with one warning naming the key.
    /// </summary>
    private static int StoredIndex()
    {
        int index = SaveManager.LoadChecked(LevelIndexSaveKey, 0, 0, int.MaxValue);
        var config = LevelsConfig.Instance;
        int tutorial = config.Tutorial.Length, main = config.Main.Length;
        if (main > 0 && index >= tutorial + main)
        {
            int cycled = tutorial + ((index - tutorial) % main);
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Stored value '{LevelIndexSaveKey}' is {index}, past the {tutorial + main} levels; moved to {cycled}, its place in the main levels' cycle."));
            SaveManager.Save(LevelIndexSaveKey, cycled);
            index = cycled;
        }

        return index;
    }

    private static InvalidOperationException MissingEntry(string list, int index)
        => new($"LevelsConfig.{list}[{index}] is empty.");

    private static IEnumerator Load(State state, LevelGeneratorBase generator, LevelDataBase data)
    {
        bool finished = false;
        try
        {
            if (state.GeneratedBefore)
            {
                var cleanUp = generator.CleanUp().Invoke();
                while (cleanUp.MoveNext())
                {
                    yield return cleanUp.Current;
                }
            }

            state.GeneratedBefore = true;
            var generate = generator.Generate(data).Invoke();
            while (generate.MoveNext())
            {
                yield return generate.Current;
            }

            finished = true;
        }
        finally
        {
            // A load that failed part-way must not lock out every later load.
            if (!finished)
            {
                state.IsLoading = false;
            }
        }
    }

    private static void FinishLoad(State state)
    {
        state.IsLoading = false;
        state.LevelLoaded?.Invoke();
    }

    // Per engine: a new host (a new launch, in tests) reads the index from its own save folder again.
    private static State Current => EngineRuntime.CurrentLocal<State>();

    private sealed class State
    {
        public int? LevelIndex;
        public bool GeneratedBefore;
        public bool IsLoading;
        public LevelBase? CurrentLevel;
        public Action<int>? LevelIndexChanged;
        public Action? LevelLoaded;
    }
}
