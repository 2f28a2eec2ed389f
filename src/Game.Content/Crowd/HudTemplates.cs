using System.Numerics;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>
/// The match HUD: the score table top left, the countdown top centre, the kills counter top right, the joystick
/// over the whole screen (it appears under the finger).
/// </summary>
internal static class HudTemplates
{
    public const string HudPath = "UI/MatchHud";

    public static SceneObject BuildHud()
    {
        var root = SceneObject.CreateTemplate("MatchHud");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortOrder = 10;
        var gui = root.AddComponent<Gui>();
        gui._canvas = canvas;

        gui._scoreTable = BuildScoreTable(root);
        gui._levelTimer = BuildTimer(root);
        gui._killsCounter = BuildKills(root);
        gui._ammoCounter = BuildAmmo(root);
        gui._aim = BuildAim(root);
        BuildJoystick(root);
        return root;
    }

    private static RectTransform Rect(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Text Label(SceneObject parent, string name, string value, float size, HorizontalAlign align)
    {
        var obj = UnitTemplates.Child(parent, name, Vector3.Zero);
        RectTransform.Of(obj).Stretch();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.HorizontalAlign = align;
        text.VerticalAlign = VerticalAlign.Middle;
        return text;
    }

    private static ScoreTable BuildScoreTable(SceneObject root)
    {
        var tableObject = UnitTemplates.Child(root, "ScoreTable", Vector3.Zero);
        Rect(tableObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(420, 420));
        var table = tableObject.AddComponent<ScoreTable>();
        table._updateInterval = HudTuning.Instance.ScoreRefreshSeconds;
        table._moveDuration = HudTuning.Instance.ScoreMoveSeconds;

        var itemObject = UnitTemplates.Child(tableObject, "ScoreItem", Vector3.Zero);
        var rect = Rect(itemObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(400, 64));
        var back = itemObject.AddComponent<Image>();
        back.CornerRadius = 12f;
        var item = itemObject.AddComponent<ScoreItem>();
        item._rectTransform = rect;
        item._back = back;
        item._place = Label(itemObject, "Place", "1", 34, HorizontalAlign.Left);
        item._name = Label(itemObject, "Name", "", 30, HorizontalAlign.Center);
        item._percent = Label(itemObject, "Count", "0", 34, HorizontalAlign.Right);
        table._scoreItemTemplate = item;

        // Three podium rows, a shared row for lower rivals, and two rows below it where the player shows when not on it.
        table._itemsPositionData =
        [
            new ScoreItemPositionData { PosY = 0, Size = new Vector2(400, 64) },
            new ScoreItemPositionData { PosY = -70, Size = new Vector2(370, 58) },
            new ScoreItemPositionData { PosY = -134, Size = new Vector2(340, 54) },
            new ScoreItemPositionData { PosY = -194, Size = new Vector2(310, 50) },
            new ScoreItemPositionData { PosY = -260, Size = new Vector2(340, 54) },
            new ScoreItemPositionData { PosY = -326, Size = new Vector2(340, 54) },
        ];
        return table;
    }

    private static LevelTimer BuildTimer(SceneObject root)
    {
        var timerObject = UnitTemplates.Child(root, "LevelTimer", Vector3.Zero);
        Rect(timerObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 90));
        var timer = timerObject.AddComponent<LevelTimer>();
        var countDown = UnitTemplates.Child(timerObject, "CountDown", Vector3.Zero);
        RectTransform.Of(countDown).Stretch();
        var fill = countDown.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 1f;
        fill.Color = new Color(0f, 0f, 0f, 0.45f);
        timer._fill = fill;
        timer._text = Label(countDown, "Time", "1:30", 56, HorizontalAlign.Center);
        timer._countDown = countDown;
        var message = UnitTemplates.Child(timerObject, "Message", Vector3.Zero);
        RectTransform.Of(message).Stretch();
        Label(message, "Text", "WATER RISING!", 40, HorizontalAlign.Center);
        message.SetActive(false);
        timer._message = message;
        timerObject.SetActive(false);
        return timer;
    }

    private static KillsCounter BuildKills(SceneObject root)
    {
        var killsObject = UnitTemplates.Child(root, "KillsCounter", Vector3.Zero);
        Rect(killsObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(280, 70));
        var kills = killsObject.AddComponent<KillsCounter>();
        kills._text = Label(killsObject, "Text", "KILLS: 0", 40, HorizontalAlign.Right);
        killsObject.SetActive(false);
        return kills;
    }

    private static AmmoCounter BuildAmmo(SceneObject root)
    {
        var ammoObject = UnitTemplates.Child(root, "AmmoCounter", Vector3.Zero);
        Rect(ammoObject, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(200, 70));
        var ammo = ammoObject.AddComponent<AmmoCounter>();
        var visual = UnitTemplates.Child(ammoObject, "Visual", Vector3.Zero);
        RectTransform.Of(visual).Stretch();
        ammo._visual = visual;
        ammo._text = Label(visual, "Text", "0", 40, HorizontalAlign.Right);
        visual.SetActive(false);
        return ammo;
    }

    private static Aim BuildAim(SceneObject root)
    {
        var aimObject = UnitTemplates.Child(root, "Aim", Vector3.Zero);
        var aim = aimObject.AddComponent<Aim>();
        var cross = UnitTemplates.Child(aimObject, "Cross", Vector3.Zero);
        var crossRect = Rect(cross, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        cross.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.8f);
        cross.SetActive(false);
        aim._cross = crossRect;
        return aim;
    }

    private static void BuildJoystick(SceneObject root)
    {
        var stickObject = UnitTemplates.Child(root, "Joystick", Vector3.Zero);
        RectTransform.Of(stickObject).Stretch();
        var joystick = stickObject.AddComponent<Joystick>();
        var input = root.AddComponent<JoystickInput>();
        input._joystick = joystick;
        input._isVisible = true;
    }
}
