using System.Globalization;
using Engine;
using Engine.UI;

namespace Core.UI.Notices;

/// <summary>
/// One line on screen while the game cannot save (a full disk, a read-only folder): it names the save folder and says
/// progress is not being saved, and goes away once a save works again. The store keeps retrying by itself; this only
/// shows its state. Reads it every frame (a field read), writes the line only when the failure changes.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    [Serialized] internal SceneObject? _body;
    [Serialized] internal Text? _text;

    /// <summary>{0} is the save folder, {1} why the last save failed.</summary>
    [Serialized] internal string _format = "Progress is not being saved: the game cannot write to {0} ({1}).";

    private string? _shownError;

    public bool IsShown => _body is { ActiveSelf: true };

    protected override void OnCreate() => _body?.SetActive(false);

    protected override void OnUpdate()
    {
        var store = EngineRuntime.Current?.OpenedPreferences;
        string? error = store?.LastSaveError;
        // Each retry brings a new message of the same words: the line changes only when the words do.
        if (string.Equals(error, _shownError, StringComparison.Ordinal))
        {
            return;
        }

        _shownError = error;
        if (error is null || store is null)
        {
            _body?.SetActive(false);
            return;
        }

        if (_text is not null)
        {
            _text.Value = string.Format(CultureInfo.InvariantCulture, _format, store.Folder, Reason(error));
        }

        _body?.SetActive(true);
    }

    // The system's own words end a failure's message ("cannot create '…': No space left on device"); the folder is
    // already named, so only they are shown.
    private static string Reason(string error)
    {
        int at = error.LastIndexOf(": ", StringComparison.Ordinal);
        return at >= 0 && at + 2 < error.Length ? error[(at + 2)..].TrimEnd('.') : error.TrimEnd('.');
    }
}
