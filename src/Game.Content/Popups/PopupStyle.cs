/*
 * Holds the colours, text sizes and wording that the popup builders read while they lay out their
 * controls. A builder calls Load at the start of a build and hands that one instance to its
 * helpers, so the parts of a popup agree in look. Strings with {0} or {1} are formats whose values
 * are supplied by position, so an edited text must keep the placeholders it needs.
 */
using Engine;

namespace Game.Content;

/// <summary>The look and words of the popups (Resources/UI/PopupStyle.json).</summary>
public sealed class PopupStyle : Asset
{
    public const string Path = "UI/PopupStyle";

    public Color Dim = new(0f, 0f, 0f, 0.6f);
    public Color Panel = new(0.13f, 0.16f, 0.27f);
    public Color Title = new(1f, 0.84f, 0.3f);
    public Color Body = Color.White;
    public Color Button = new(0.2f, 0.65f, 0.35f);
    public Color SecondaryButton = new(0.32f, 0.36f, 0.5f);
    public Color ButtonText = Color.White;
    public Color Hint = new(0.75f, 0.8f, 0.95f);
    public float TitleSize = 72f;
    public float BodySize = 40f;
    public float ButtonTextSize = 44f;
    public float CornerRadius = 28f;
    public string TermsText = "Please read and accept the terms of use to play.";
    public string StartTitle = "Throngs";
    public string StartHint = "Drag, or use WASD, the arrows or a stick, to lead your crowd.\nSweep up the grey ones, crush smaller crowds, avoid bigger ones.";
    public string StartButton = "PLAY";

    /// <summary>The controls line of the start and pause popups; the giant's part follows where a level has one.</summary>
    public string Controls = "Steer: mouse drag, WASD, arrows or stick   Pause: Esc   Confirm: Enter or A";
    /// <summary>
    /// The leading spaces are part of the text: they keep this piece apart from the controls line
    /// it follows.
    /// </summary>
    public string GiantControls = "   Giant: {0}";
    public string WinTitle = "Victory!";
    public string LoseTitle = "Defeated";
    public string LoseHint = "Your crowd was crushed. Try again!";

    /// <summary>Why the match was lost: caught (the rival's name), drowned, burned, crushed, time up (rival, place).</summary>
    public string[] LoseReasons =
    [
        "{0}'s crowd caught your leader.",
        "The rising water drowned your crowd.",
        "Your leader was burned.",
        "A rock crushed your leader.",
        "Time's up! {0}'s crowd was bigger: you came {1}.",
        "Time's up with rivals still standing: destroy them all in time.",
    ];
    public string NewBest = "New best!";
    public string MapTitle = "Level map";
    public string MapButton = "MAP";
    public string MapFirstLap = "TUTORIAL AND LAP 1";
    public string MapCycle = "LAP {0}: THE MAIN LEVELS AGAIN";
    public string PauseTitle = "Paused";
    public string SettingsTitle = "Settings";

    /// <summary>
    /// A missing resource stops the build here with the path in the message, rather than later as a
    /// null reference inside some template. Callers can therefore use the result without a null
    /// check.
    /// </summary>
    public static PopupStyle Load()
        => Resources.Load<PopupStyle>(Path) ?? throw new InvalidOperationException($"Missing resource \"{Path}\" (the popups' style).");
}
