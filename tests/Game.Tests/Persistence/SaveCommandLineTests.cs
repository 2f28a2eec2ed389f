/*
 * Runs the program in-process on a temporary save folder and opens PreferenceStore on the same
 * folder before and after to see what is on disk. This shows that values survive a run, that
 * --fresh puts the old file aside instead of losing it, and that parsed options reach the host.
 */
using Engine.Persistence;
using Throngs;

namespace Game.Tests.Persistence;

public sealed class SaveCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("throngs-cli-saves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Run(params string[] args) => Program.Run(args, new StringWriter(), new StringWriter());

    [Fact]
    public void The_save_folder_is_kept_between_runs_and_fresh_sets_it_aside()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Currency.Coins", 5);
        store.Save();

        Assert.Equal(0, Run("--headless", "--frames", "2", "--save-dir", _dir));
        // A newly opened store reads the file, whereas the one above would still answer 5 from
        // memory.
        Assert.Equal(5, new PreferenceStore(_dir).GetInt("Currency.Coins"));

        Assert.Equal(0, Run("--headless", "--frames", "2", "--save-dir", _dir, "--fresh"));
        Assert.False(new PreferenceStore(_dir).HasKey("Currency.Coins"));
        var kept = Directory.GetFiles(_dir, PreferenceStore.FileName + ".before-fresh-*");
        // A store opens a folder and expects its usual file name, so the file set aside is copied
        // under that name into a folder of its own.
        var look = Directory.CreateDirectory(Path.Combine(_dir, "look")).FullName;
        File.Copy(Assert.Single(kept), Path.Combine(look, PreferenceStore.FileName));
        Assert.Equal(5, new PreferenceStore(look).GetInt("Currency.Coins"));
    }

    /// <summary>
    /// Level 0 is a real choice and must stay distinct from null, which means that no level was
    /// given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, null, false, null)]
    [InlineData(new[] { "--headless", "--save-dir", "saves", "--fresh", "--level", "3" }, "saves", true, 3)]
    [InlineData(new[] { "--level", "0" }, null, false, 0)]
    public void The_host_gets_the_save_folder_the_fresh_flag_and_the_start_level(string[] args, string? dir, bool fresh, int? level)
    {
        var options = Program.HostOptionsOf(CommandLine.Parse(args));
        Assert.Equal((dir, fresh, level), (options.SaveDirectory, options.FreshStore, options.StartLevel));
        // The host gets the temporary folder, not the parsed one, so the "saves" row creates
        // nothing in the working directory.
        using var host = new Engine.HeadlessHost(new Engine.HostOptions { SaveDirectory = _dir, StartLevel = options.StartLevel });
        Assert.Equal(level, host.Runtime.App.StartLevel);
    }
}
