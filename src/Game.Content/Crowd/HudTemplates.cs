using System.Numerics;
using _Project.UI.Game;
using _Project.Units;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;
using Misc.RootProviders.Runtime.Effects;
using Misc.VariableViews.Float;
using Misc.VariableViews.Float.DifferentTypes;
using Misc.VariableViews.Range;
using Velto.Toolkit.RootProviders.Runtime.Animations;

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
        gui._matchProgress = BuildMatchProgress(root);
        gui._floodStage = BuildFloodStage(root);
        gui._banner = BuildBanner(root);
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

    /// <summary>A thin bar under the countdown filling as the round goes; it grows in at the start and shrinks away when full.</summary>
    private static FloatView BuildMatchProgress(SceneObject root)
    {
        var bar = UnitTemplates.Child(root, "MatchProgress", Vector3.Zero);
        Rect(bar, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -122), new Vector2(220, 14));
        var back = bar.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.35f);
        back.CornerRadius = 7f;
        var fillObject = UnitTemplates.Child(bar, "Fill", Vector3.Zero);
        RectTransform.Of(fillObject).Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = new Color(1f, 0.82f, 0.3f);
        fill.CornerRadius = 7f;
        var view = bar.AddComponent<TweenImageFillView>();
        view.FillingImage = fill;
        // Each second's step slides over that second, so the bar moves evenly.
        view._duration = 1f;
        view._ease = Ease.Linear;
        view.Root = new TransformRoot(
            bar.Transform,
            new DoScaleTransformEffect { InitialValue = new Vector3(0, 1, 1), _delta = new Vector3(1, 0, 0), _tweenParameters = new ExtendedTweenParameters { Duration = 0.35f, Ease = Ease.OutQuad } },
            new DoScaleTransformEffect { InitialValue = Vector3.One, _delta = new Vector3(-1, 0, 0), _tweenParameters = new ExtendedTweenParameters { Duration = 0.35f, Ease = Ease.InQuad } });
        bar.SetActive(false);
        return view;
    }

    /// <summary>
    /// "FLOOD 1/2" under the countdown while the water comes: it drops in from above when the first stage starts and
    /// rises away after the last. Both slides go to fixed places, so one cut short never shifts the next.
    /// </summary>
    private static RangeView BuildFloodStage(SceneObject root)
    {
        var panel = UnitTemplates.Child(root, "FloodStage", Vector3.Zero);
        Rect(panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(300, 70));
        panel.Transform.LocalPosition = new Vector3(0, FloodSlide, 0);
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.12f, 0.35f, 0.6f, 0.8f);
        back.CornerRadius = 16f;
        var caption = Label(panel, "Caption", "FLOOD", 36, HorizontalAlign.Left);
        RectTransform.Of(caption.SceneObject).SetAnchors(new Vector2(0.08f, 0), new Vector2(0.6f, 1));
        var count = Label(panel, "Stage", "1/1", 40, HorizontalAlign.Right);
        RectTransform.Of(count.SceneObject).SetAnchors(new Vector2(0.5f, 0), new Vector2(0.92f, 1));
        var view = panel.AddComponent<RangeTextView>();
        view._textComponent = count;
        var slide = new ExtendedTweenParameters { Duration = 0.4f, Ease = Ease.OutQuad };
        view.Root = new TransformRoot(
            panel.Transform,
            new DoLocalMoveTransformEffect { InitialValue = new Vector3(0, FloodSlide, 0), _delta = new Vector3(0, -FloodSlide, 0), _useLocal = false, _tweenParameters = slide },
            new DoLocalMoveTransformEffect { InitialValue = Vector3.Zero, _delta = new Vector3(0, FloodSlide, 0), _useLocal = false, _tweenParameters = slide });
        panel.SetActive(false);
        return view;
    }

    private const float FloodSlide = 180f;

    /// <summary>
    /// A message across the screen for a moment, shown and hidden by animation triggers: its controller plays "Show"
    /// then holds "Shown", or plays "Hide" then holds "Hidden", and a delayed router says when each clip is done.
    /// </summary>
    private static HudBanner BuildBanner(SceneObject root)
    {
        var holder = UnitTemplates.Child(root, "Banner", Vector3.Zero);
        Rect(holder, new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 130));
        var panel = UnitTemplates.Child(holder, "Panel", Vector3.Zero);
        RectTransform.Of(panel).Stretch();
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        back.CornerRadius = 30f;
        var text = Label(panel, "Text", "", 60, HorizontalAlign.Center);
        text.Color = new Color(1f, 0.86f, 0.3f);
        var animator = panel.AddComponent<AnimationController>();
        const float clip = 0.3f;
        animator.AddState("Hidden", 1f)
            .AddState("Show", clip, loop: false, next: "Shown")
            .AddState("Shown", 1f)
            .AddState("Hide", clip, loop: false, next: "Hidden")
            .AddTriggerTransition("", "Show", "Show")
            .AddTriggerTransition("", "Hide", "Hide");
        panel.AddComponent<AnimatedScale>()._animator = animator;
        var router = panel.AddComponent<DelayedActionRouter>();
        router._delay = clip;
        var banner = holder.AddComponent<HudBanner>();
        banner._text = text;
        banner._holdSeconds = 2.2f;
        banner._root = new AnimatorRoot
        {
            _animator = animator,
            _actionRouter = router,
            _showTriggerHash = AnimationController.StringToHash("Show"),
            _hideTriggerHash = AnimationController.StringToHash("Hide"),
        };
        panel.Transform.LocalScale = new Vector3(0, 0, 1);
        panel.SetActive(false);
        return banner;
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
