/*
 * Builds the match HUD in code as one template object: a canvas with a Gui component, and under it
 * a child object for each panel. BuildHud calls the panel builders in turn; they add their objects
 * under the root, hand child objects and components to the panel's own component, and return that
 * component for BuildHud to store on the Gui. Order matters in one place: the rival markers read
 * panels already stored on the Gui. Rect, Label, FitLabel and RowLabel hold the shared layout
 * rules. Several panels leave here inactive and have to be switched on before they show.
 */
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
        // Sizes and offsets in the builders below are written against this portrait resolution, so
        // changing it means going over their numbers again.
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.SortOrder = 10;
        var gui = root.AddComponent<Gui>();
        gui._canvas = canvas;

        gui._scoreTable = BuildScoreTable(root);
        gui._levelTimer = BuildTimer(root);
        gui._killsCounter = BuildKills(root);
        gui._ammoCounter = BuildAmmo(root);
        gui._aim = BuildAim(root);
        // Has to come after the table, timer and kills counter are stored: the builder takes their
        // rectangles from the Gui, and a field still null there would throw.
        gui._rivalMarkers = BuildRivalMarkers(root, gui);
        gui._matchProgress = BuildMatchProgress(root);
        gui._floodStage = BuildFloodStage(root);
        gui._banner = BuildBanner(root);
        // Not stored on the Gui; the object is kept just so that the wrapping below can leave it
        // out.
        var joystick = BuildJoystick(root);
        // The joystick takes touches over the whole screen; what shows stays clear of notches.
        SafeAreaLayout.WrapChildren(root, joystick);
        return root;
    }

    /// <summary>
    /// Both anchors go to the same point, so the size is absolute and does not stretch with the
    /// parent, and the position runs from that point to the pivot. Up is positive: the score table,
    /// with anchor and pivot at (0, 1) and position (24, -24), has its top left corner 24 in from
    /// the left and 24 down from the top.
    /// </summary>
    private static RectTransform Rect(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Text of a fixed size laid over the whole parent. A caller that wants a part of the parent
    /// narrows the anchors afterwards, as the flood panel does; text that has to shrink to its
    /// space goes through FitLabel.
    /// </summary>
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
        // The table's rectangle holds the podium and the player's own row; rows placed below it are cut off.
        Rect(tableObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(390, 268));
        // Cuts the rows at the 268 height set above. The lowest visible row starts at -214 and is
        // 52 tall, so it ends at -266, just inside; the shared row at -420 is wholly outside.
        // Moving or enlarging rows means checking this height again.
        tableObject.AddComponent<RectClip>();
        var table = tableObject.AddComponent<ScoreTable>();
        // Both timings are copied from the tuning while the template is built, so a value changed
        // later does not reach a template that already exists.
        table._updateInterval = HudTuning.Instance.ScoreRefreshSeconds;
        table._moveDuration = HudTuning.Instance.ScoreMoveSeconds;

        var itemObject = UnitTemplates.Child(tableObject, "ScoreItem", Vector3.Zero);
        // Anchor and pivot are both the top left corner, so a row's PosY is the distance of its
        // top edge below the table's top, and a change of size grows it right and down.
        var rect = Rect(itemObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(380, 62));
        var back = itemObject.AddComponent<Image>();
        back.CornerRadius = 12f;
        var item = itemObject.AddComponent<ScoreItem>();
        item._rectTransform = rect;
        item._back = back;
        // The three shares overlap, yet the texts do not, thanks to the 12 inset on either side.
        // On a 380 wide row the place ends at 76 - 12 = 64 and the name starts at 53.2 + 12 =
        // 65.2; the name and the count are 1.2 apart in the same way. The gap is 24 - 0.06 *
        // width, so rows of 400 or wider would let them touch.
        item._place = RowLabel(itemObject, "Place", "1", HorizontalAlign.Left, new Vector2(0, 0), new Vector2(0.2f, 1));
        item._name = RowLabel(itemObject, "Name", "", HorizontalAlign.Center, new Vector2(0.14f, 0), new Vector2(0.78f, 1));
        item._percent = RowLabel(itemObject, "Count", "0", HorizontalAlign.Right, new Vector2(0.72f, 0), new Vector2(1, 1));
        // The entries set below carry no place number, so their order matters: podium at 0 to 2,
        // the hidden shared row at 3, then the player's own row at 4 for fourth and at 5 for
        // anything lower. The hidden row sits in the middle of the list, not at its end.
        table._scoreItemTemplate = item;

        // The podium, then the player's own row when it is not on it (fourth, or a little lower for fifth and below,
        // to show places were skipped). Lower rivals share a row out of sight below the table's cut.
        table._itemsPositionData =
        [
            new ScoreItemPositionData { PosY = 0, Size = new Vector2(380, 62) },
            new ScoreItemPositionData { PosY = -68, Size = new Vector2(356, 56) },
            new ScoreItemPositionData { PosY = -130, Size = new Vector2(332, 52) },
            new ScoreItemPositionData { PosY = -420, Size = new Vector2(310, 50) },
            new ScoreItemPositionData { PosY = -194, Size = new Vector2(332, 52) },
            new ScoreItemPositionData { PosY = -214, Size = new Vector2(332, 52) },
        ];
        return table;
    }

    /// <summary>A label over a horizontal share of a score row, sized to fit whatever the row's size.</summary>
    private static Text RowLabel(SceneObject row, string name, string value, HorizontalAlign align, Vector2 min, Vector2 max)
    {
        var text = FitLabel(row, name, value, 16, 34, new Vector2(12, 4), new Vector2(-12, -4));
        var rect = RectTransform.Of(text.SceneObject);
        rect.SetAnchors(min, max);
        // Set again after the anchors have moved, so that the insets count from the edges of this
        // share and not from those of the whole row.
        rect.OffsetMin = new Vector2(12, 4);
        rect.OffsetMax = new Vector2(-12, -4);
        text.HorizontalAlign = align;
        return text;
    }

    /// <summary>
    /// The timer has three children: the countdown, a message laid over the same area, and the
    /// match time hanging below. The last two start inactive, and so does the timer itself, so
    /// activating the timer alone shows just the countdown.
    /// </summary>
    private static LevelTimer BuildTimer(SceneObject root)
    {
        var timerObject = UnitTemplates.Child(root, "LevelTimer", Vector3.Zero);
        Rect(timerObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 96));
        var timer = timerObject.AddComponent<LevelTimer>();
        var countDown = UnitTemplates.Child(timerObject, "CountDown", Vector3.Zero);
        RectTransform.Of(countDown).Stretch();
        var fill = countDown.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        // Starts full, and the timer keeps the image so that the fill can follow the time.
        fill.FillAmount = 1f;
        fill.Color = new Color(0f, 0f, 0f, 0.45f);
        fill.CornerRadius = 14f;
        timer._fill = fill;
        timer._text = FitLabel(countDown, "Time", "1:30", 20, 60, new Vector2(10, 4), new Vector2(-10, -4));
        timer._countDown = countDown;

        var message = UnitTemplates.Child(timerObject, "Message", Vector3.Zero);
        RectTransform.Of(message).Stretch();
        message.AddComponent<Image>().Color = new Color(0.05f, 0.2f, 0.45f, 0.7f);
        FitLabel(message, "Text", "WATER RISING!", 16, 40, new Vector2(12, 8), new Vector2(-12, -8));
        message.SetActive(false);
        timer._message = message;

        // While a flood stage has the big label, the match's own time left shows under it.
        var matchTime = UnitTemplates.Child(timerObject, "MatchTime", Vector3.Zero);
        // Anchored to the timer's bottom edge with its own top as pivot, so it lies outside the
        // timer's rectangle. The timer ends 24 + 96 = 120 below the top; this pill runs from 126
        // to 172, and the flood panel starts at 182.
        Rect(matchTime, new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(200, 46));
        var pill = matchTime.AddComponent<Image>();
        pill.Color = new Color(0f, 0f, 0f, 0.45f);
        pill.CornerRadius = 12f;
        // The pill is 200 wide: the caption takes 12 to 100 and the time 96 to 188. They share 4
        // units but are aligned to opposite ends.
        var caption = FitLabel(matchTime, "Caption", "MATCH", 12, 24, new Vector2(12, 6), new Vector2(-100, -6));
        caption.HorizontalAlign = HorizontalAlign.Left;
        timer._matchText = FitLabel(matchTime, "Time", "1:30", 12, 34, new Vector2(96, 4), new Vector2(-12, -4));
        timer._matchText.HorizontalAlign = HorizontalAlign.Right;
        matchTime.SetActive(false);
        timer._matchTime = matchTime;
        timerObject.SetActive(false);
        return timer;
    }

    /// <summary>One line that takes the largest size between the bounds that fits inside its parent less the insets.</summary>
    private static Text FitLabel(SceneObject parent, string name, string value, float min, float max, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = UnitTemplates.Child(parent, name, Vector3.Zero);
        var rect = RectTransform.Of(obj);
        rect.Stretch();
        // The first offset counts from the lower left corner and the second from the upper right,
        // so an inset is positive in the first and negative in the second.
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var text = obj.AddComponent<Text>();
        text.Value = value;
        // With wrapping off the text cannot escape to a second line, so a longer value has to take
        // a smaller font size.
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = min;
        text.MaxFontSize = max;
        text.HorizontalAlign = HorizontalAlign.Center;
        text.VerticalAlign = VerticalAlign.Middle;
        return text;
    }

    private static KillsCounter BuildKills(SceneObject root)
    {
        var killsObject = UnitTemplates.Child(root, "KillsCounter", Vector3.Zero);
        Rect(killsObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(280, 70));
        var kills = killsObject.AddComponent<KillsCounter>();
        kills._text = FitLabel(killsObject, "Text", "KILLS: 0", 16, 40, Vector2.Zero, Vector2.Zero);
        // FitLabel centres its text, so another alignment has to be set after the call.
        kills._text.HorizontalAlign = HorizontalAlign.Right;
        killsObject.SetActive(false);
        return kills;
    }

    /// <summary>
    /// The component sits on the outer object, which stays active, and the inactive part is the
    /// "Visual" child. Hiding the component's own object instead would switch the component off
    /// along with the picture.
    /// </summary>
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
        // Anchored to the parent's lower left corner with a centred pivot, so its anchored
        // position is the centre of the cross measured from that corner. The Aim gets this
        // rectangle to place the cross, whose object starts inactive while the Aim's own stays
        // active.
        var crossRect = Rect(cross, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        cross.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.8f);
        cross.SetActive(false);
        aim._cross = crossRect;
        return aim;
    }

    /// <summary>Markers for rivals out of view; they keep clear of the table, the timer and the kills counter.</summary>
    private static RivalMarkers BuildRivalMarkers(SceneObject root, Gui gui)
    {
        var layer = UnitTemplates.Child(root, "RivalMarkers", Vector3.Zero);
        RectTransform.Of(layer).Stretch();
        var markers = layer.AddComponent<RivalMarkers>();
        // Room for the arrow, which reaches 75 out from its marker's centre when it points at the edge.
        markers._edgeMargin = 84f;
        // Rectangles are handed over, not fixed coordinates. The match time is listed beside the
        // timer because it hangs below the timer's rectangle and would not be covered by it.
        markers._keepOut =
        [
            RectTransform.Of(gui._scoreTable!.SceneObject),
            RectTransform.Of(gui._levelTimer!.SceneObject),
            RectTransform.Of(gui._levelTimer._matchTime!),
            RectTransform.Of(gui._killsCounter!.SceneObject),
        ];

        var marker = UnitTemplates.Child(layer, "Marker", Vector3.Zero);
        Rect(marker, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var item = marker.AddComponent<RivalMarker>();
        var pointer = UnitTemplates.Child(marker, "Pointer", Vector3.Zero);
        // Fills the marker, so both share a centre and turning the pointer swings the arrow round
        // the disc. The arrow's centre is 58 out and its half height 17, so it spans 41 to 75 and
        // meets the ring's edge at 42. The count is outside the pointer and stays upright.
        RectTransform.Of(pointer).Stretch();
        var arrow = UnitTemplates.Child(pointer, "Arrow", Vector3.Zero);
        Rect(arrow, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 58), new Vector2(40, 34));
        // The sprite points down; turned round, it points away from the disc.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.Sprite = "arrow";
        // The marker's images let touches through, so a finger landing on one can still reach the
        // joystick.
        arrowImage.RaycastTarget = false;
        item._pointer = pointer.Transform;

        var ring = UnitTemplates.Child(marker, "Ring", Vector3.Zero);
        RectTransform.Of(ring).Stretch();
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = "circle";
        ringImage.RaycastTarget = false;
        var disc = UnitTemplates.Child(marker, "Disc", Vector3.Zero);
        var discRect = RectTransform.Of(disc);
        discRect.Stretch();
        // Inset by 6 on each side, the disc is 72 wide inside the 84 ring and leaves a rim 6 thick
        // showing round it.
        discRect.OffsetMin = new Vector2(6, 6);
        discRect.OffsetMax = new Vector2(-6, -6);
        var back = disc.AddComponent<Image>();
        back.Sprite = "circle";
        back.RaycastTarget = false;
        item._back = back;
        item._count = FitLabel(disc, "Count", "0", 14, 34, new Vector2(8, 14), new Vector2(-8, -14));
        markers._markerTemplate = item;
        return markers;
    }

    /// <summary>A thin bar over the countdown filling as the round goes; it grows in at the start and shrinks away when full.</summary>
    private static FloatView BuildMatchProgress(SceneObject root)
    {
        var bar = UnitTemplates.Child(root, "MatchProgress", Vector3.Zero);
        // Runs from 8 to 20 below the top, as wide as the timer, which starts at 24.
        Rect(bar, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(220, 12));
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
        // The first effect shows the bar and the second hides it. Just the width changes: 0 + 1 =
        // 1 on the way in, 1 - 1 = 0 on the way out. Height and depth keep a scale of 1 because
        // their deltas are zero.
        view.Root = new TransformRoot(
            bar.Transform,
            new DoScaleTransformEffect { InitialValue = new Vector3(0, 1, 1), _delta = new Vector3(1, 0, 0), _tweenParameters = new ExtendedTweenParameters { Duration = 0.35f, Ease = Ease.OutQuad } },
            new DoScaleTransformEffect { InitialValue = Vector3.One, _delta = new Vector3(-1, 0, 0), _tweenParameters = new ExtendedTweenParameters { Duration = 0.35f, Ease = Ease.InQuad } });
        bar.SetActive(false);
        return view;
    }

    /// <summary>
    /// "FLOOD 1/2" under the countdown (and the match time shown under it meanwhile) while the water comes: it drops in from above when the first stage starts and
    /// rises away after the last. Both slides go to fixed places, so one cut short never shifts the next.
    /// </summary>
    private static RangeView BuildFloodStage(SceneObject root)
    {
        var panel = UnitTemplates.Child(root, "FloodStage", Vector3.Zero);
        Rect(panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -182), new Vector2(260, 60));
        // Starts where the show slide begins, 180 above its resting place at zero. Showing goes
        // 180 - 180 = 0 and hiding 0 + 180 = 180, so the end of one slide is the start of the
        // other.
        panel.Transform.LocalPosition = new Vector3(0, FloodSlide, 0);
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.12f, 0.35f, 0.6f, 0.8f);
        back.CornerRadius = 16f;
        var caption = Label(panel, "Caption", "FLOOD", 36, HorizontalAlign.Left);
        // Of the 260 width the caption gets 20.8 to 156 and the stage 130 to 239.2. The shares
        // overlap by 26, but the texts are aligned to the outer ends; a longer caption would run
        // towards the number.
        RectTransform.Of(caption.SceneObject).SetAnchors(new Vector2(0.08f, 0), new Vector2(0.6f, 1));
        var count = Label(panel, "Stage", "1/1", 40, HorizontalAlign.Right);
        RectTransform.Of(count.SceneObject).SetAnchors(new Vector2(0.5f, 0), new Vector2(0.92f, 1));
        var view = panel.AddComponent<RangeTextView>();
        view._textComponent = count;
        // One object serves both slides, so a change to its duration or ease affects showing and
        // hiding alike.
        var slide = new ExtendedTweenParameters { Duration = 0.4f, Ease = Ease.OutQuad };
        view.Root = new TransformRoot(
            panel.Transform,
            new DoLocalMoveTransformEffect { InitialValue = new Vector3(0, FloodSlide, 0), _delta = new Vector3(0, -FloodSlide, 0), _useLocal = false, _tweenParameters = slide },
            new DoLocalMoveTransformEffect { InitialValue = Vector3.Zero, _delta = new Vector3(0, FloodSlide, 0), _useLocal = false, _tweenParameters = slide });
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// Used for the starting position and for both slides; keeping these on one value is what makes
    /// the slides end where the other begins.
    /// </summary>
    private const float FloodSlide = 180f;

    /// <summary>
    /// A message across the screen for a moment, shown and hidden by animation triggers: its controller plays "Show"
    /// then holds "Shown", or plays "Hide" then holds "Hidden", and a delayed router says when each clip is done.
    /// </summary>
    private static HudBanner BuildBanner(SceneObject root)
    {
        // The holder carries the HudBanner and stays active; the panel inside it has the picture,
        // the animator and the router, and is the part that starts inactive.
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
        // Shared by the "Show" and "Hide" states and by the router's delay. If they differed, the
        // router would report a clip as done before or after it really ended.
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
        // The hashes are made from the same words as the trigger transitions above; renaming a
        // trigger in one place alone would leave the banner firing one that no transition answers.
        banner._root = new AnimatorRoot
        {
            _animator = animator,
            _actionRouter = router,
            _showTriggerHash = AnimationController.StringToHash("Show"),
            _hideTriggerHash = AnimationController.StringToHash("Hide"),
        };
        // Starts collapsed in width and height, so the panel is not seen at full size when it is
        // activated before "Show" has begun to scale it.
        panel.Transform.LocalScale = new Vector3(0, 0, 1);
        panel.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Returns the object and not the component, since the caller needs it to keep the joystick out
    /// of the safe area wrapping. The JoystickInput goes on the HUD's root, with a reference to the
    /// joystick on the stretched child.
    /// </summary>
    private static SceneObject BuildJoystick(SceneObject root)
    {
        var stickObject = UnitTemplates.Child(root, "Joystick", Vector3.Zero);
        RectTransform.Of(stickObject).Stretch();
        var joystick = stickObject.AddComponent<Joystick>();
        var input = root.AddComponent<JoystickInput>();
        input._joystick = joystick;
        input._isVisible = true;
        return stickObject;
    }
}
