using Engine;
using Fernbrook.Modules.Audio.Runtime;
using Fernbrook.Modules.Vibration.Runtime;
using Misc.RootProviders.Runtime;

namespace Core.UI.Popups;

/// <summary>
/// A modal panel made from a template and shown on a screen over a dim background. Shows its view root on its first
/// frame, closes once (hiding the root, then destroying itself), and reports through its <see cref="Callbacks"/>.
/// </summary>
public abstract class Popup : Behaviour
{
    [Serialized]
    internal RootProvider? _root;
    public StateEvents Callbacks = new();
    [NonSerialized]
    public BaseScreen? ParentScreen;
    private bool _isClosed;

    public bool IsClosed => _isClosed;

    /// <summary>The view root that shows and hides this popup (set by the content that builds it).</summary>
    public RootProvider? Root
    {
        get => _root;
        set => _root = value;
    }

    public void Initialize(BaseScreen screen) => ParentScreen = screen;

    protected override void OnCreate() => OnCreated();

    protected override void OnStart()
    {
        if (_root is not null)
        {
            _root.TryShow(Callbacks.Opened.Invoke);
        }
        else
        {
            Callbacks.Opened.Invoke();
            Log.Error("root provider equal null");
        }

        OnFirstFrame();
    }

    protected abstract void OnCreated();

    protected abstract void OnFirstFrame();

    /// <summary>Closes the popup; only the first call does anything.</summary>
    public void Close()
    {
        if (_isClosed)
        {
            return;
        }

        _isClosed = true;
        ParentScreen?.ClosePopup();
        if (_root is not null && _root.IsValid() && _root.IsActive)
        {
            _root.TryHide(DoCloseActions);
        }
        else
        {
            // A root still fading in counts as hidden and would never report a hide: close at once instead of hanging.
            _root?.HideInstantly();
            DoCloseActions();
        }

        SoundPlayer.PlaySoundFx("Click");
        VibrationManager.VibrateLight();
    }

    /// <summary>Closes through a named transition (the popup graph follows the matching exit).</summary>
    public void CloseWithTransition(string transition)
    {
        if (Array.IndexOf(Callbacks.CloseCallbacks, transition) < 0)
        {
            Log.Error(transition + " not found in the popup");
        }

        Callbacks.ClosedByCondition.Invoke(transition);
        Close();
    }

    private void DoCloseActions()
    {
        if (IsDestroyed)
        {
            return;
        }

        Callbacks.Closed.Invoke();
        Callbacks.ClosedByDefault.Invoke();
        SceneObject.Destroy(SceneObject);
    }
}
