using Core.UI.Notices;
using Engine;
using Engine.Persistence;
using Engine.UI;
using Game.Tests.Popups;

namespace Game.Tests.Persistence;

/// <summary>A save that fails shows on screen, naming the folder, until a save works again.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly FlowHost _flow = new(seed: 3);

    public void Dispose()
    {
        string blocker = Path.Combine(_flow.Host.Runtime.Preferences.Folder, PreferenceStore.FileName);
        if (Directory.Exists(blocker))
        {
            Directory.Delete(blocker);
        }

        _flow.Dispose();
    }

    [Fact]
    public void The_notice_names_the_folder_while_saves_fail_and_goes_once_one_works()
    {
        var host = _flow.Host;
        var store = host.Runtime.Preferences;
        var notice = SceneObject.FindFirstObjectOfType<SaveFailureNotice>()!;
        host.RunFrames(10);
        Assert.False(notice.IsShown);

        // A folder where the save file belongs: every write fails, whoever runs the game.
        store.WaitForWrites();
        string main = Path.Combine(store.Folder, PreferenceStore.FileName);
        File.Delete(main);
        Directory.CreateDirectory(main);
        store.SetInt("qa.notice", 1);
        // A save asked for outright (as on a pause) fails the same way the background writer's retries do.
        Assert.False(store.Save());
        host.RunFrames(1);
        Assert.True(notice.IsShown, "no notice while saves fail");
        var line = notice._text!;
        Assert.Contains("Progress is not being saved", line.Value);
        Assert.Contains(store.Folder, line.Value);
        Assert.True(line.IsActiveAndEnabled);
        Assert.False(line.RaycastTarget);

        // A retry that fails alike brings no new line.
        string shown = line.Value;
        Assert.False(store.Save());
        host.RunFrames(1);
        Assert.Same(shown, line.Value);

        Directory.Delete(main);
        Assert.True(store.Save());
        host.RunFrames(1);
        Assert.False(notice.IsShown, "the notice stayed after a save worked");
        Assert.Equal(1, new PreferenceStore(store.Folder).GetInt("qa.notice"));
    }
}
