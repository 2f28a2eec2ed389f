namespace Fernbrook.Modules.Saving.Runtime;

/// <summary>
/// The save-once logic of the savers: pausing or losing focus saves unless a save already ran for this trip to the
/// background; resuming or regaining focus re-arms it. Quit and destroy save unless already saved.
/// </summary>
internal sealed class SaveTrigger(Action save)
{
    private bool _isSaved;

    public void SaveStep()
    {
        if (!_isSaved)
        {
            save();
            _isSaved = true;
        }
    }

    public void Pause(bool paused)
    {
        if (paused)
        {
            SaveStep();
        }

        _isSaved = paused;
    }

    public void Focus(bool focused)
    {
        if (!focused)
        {
            SaveStep();
        }

        _isSaved = !focused;
    }
}
