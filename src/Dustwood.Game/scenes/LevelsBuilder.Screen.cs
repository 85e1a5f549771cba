/*
 * Widget is the one way in: it returns the object held in ctx.Widgets under a name, or runs the
 * factory it is given and stores the result there. Factories for texts and buttons that live
 * inside a panel ask Widget for that panel first, so requesting a child brings its parent into
 * being, and a child may land inside a panel the real screen made. The shared state is ctx.Widgets
 * and ctx.CanvasRoot, both filled on first need. Panels that wait for their moment are made
 * switched off, while the texts inside them stay on and appear with the panel.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The gameplay screen's widgets the mission flow binds to, by the names the screen registers them under.
// When the screen builder has not made one, a plain stand-in is made here and registered under the same name,
// so the flow can be played through on its own; the real screen's widgets always win.
public static partial class LevelsBuilder
{
    public const string ButtonsName = "Buttons";
    public const string JoystickName = "Joystick";
    public const string ShotButtonName = "ShotButton";
    public const string JumpButtonName = "JumpButton";
    public const string CrouchButtonName = "CrouchButton";
    public const string RollButtonName = "RollButton";
    public const string RunButtonName = "RunButton";
    public const string AimButtonName = "AimButton";
    public const string NoAimButtonName = "NoAimButton";
    public const string TimeImageName = "TimeImage";
    public const string TimeTextName = "TimeText";
    public const string ObjectiveImageName = "ObjectiveImage";
    public const string ObjectiveTextName = "ObjectiveText";
    public const string ShootBottlesImageName = "ShootBottlesImage";
    public const string BottleCountTextName = "BottleCountText";
    public const string ShootEnemiesImageName = "ShootEnemiesImage";
    public const string EnemyCountTextName = "EnemyCountText";
    public const string DialoguePanelName = "DialoguePanel";
    public const string DialogueTextName = "DialogueText";
    public const string MapName = "Map";
    public const string HealthBarName = "HealthBar";
    public const string PauseButtonName = "PauseButton";
    public const string PausePanelName = "PausePanel";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";
    public const string MenuButtonName = "MenuButton";
    public const string SoundOnButtonName = "SoundONButton";
    public const string SoundOffButtonName = "SoundOFFButton";
    public const string LoadingName = "Loading";
    public const string ShootGunButtonName = "ShootGunButton";
    public const string GameOverPanelName = "GameOverPanel";
    public const string LevelCompleteDialogName = "LevelCompleteDialog";
    public const string LevelFailedDialogName = "LevelFailedDialog";
    public const string EarningTextName = "EarningText";
    public const string NextLevelButtonName = "NextButton";
    public const string RestartLevelButtonName = "RestartLevelButton";
    public const string MainMenuButtonName = "MainMenuButton";

    /// <summary>
    /// Wide enough for a counter's two halves: a 24 inset, the 200 caption, the 170 number and
    /// another 24 inset come to 418 of the 420.
    /// </summary>
    static readonly Vector2 CounterBox = new(420f, 76f);

    /// The named widget, made as a plain stand-in when the screen has none.
    static SceneObject Widget(GamePlaySceneContext ctx, string name, Func<SceneObject, SceneObject> standIn)
    {
        // A widget already registered comes back untouched: the factory is not run, and whether
        // the widget is on or off is left as it was.
        if (ctx.Widgets.TryGetValue(name, out var w)) return w;
        w = standIn(CanvasRoot(ctx));
        // Stored only once the factory has returned. A factory may therefore ask Widget for other
        // names, such as its parent panel, but asking for its own would recurse without end.
        ctx.Widgets[name] = w;
        return w;
    }

    /// <summary>
    /// Looks for T on the widget's own object and throws with the widget's name if it is missing,
    /// so a wrongly built widget stops the build here instead of passing a null on to the caller.
    /// </summary>
    static T WidgetComponent<T>(GamePlaySceneContext ctx, string name, Func<SceneObject, SceneObject> standIn) where T : class =>
        Widget(ctx, name, standIn).GetComponent<T>() ?? throw new InvalidOperationException($"widget \"{name}\" has no {typeof(T).Name}");

    static SceneObject CanvasRoot(GamePlaySceneContext ctx)
    {
        if (ctx.CanvasRoot != null) return ctx.CanvasRoot;
        ctx.CanvasRoot = UIFactory.CreateCanvas(ctx.World, "GamePlay Canvas").SceneObject;
        return ctx.CanvasRoot;
    }

    /// <summary>
    /// Hands the same object back so that a factory can end with it. Widgets keeps the reference,
    /// so a hidden widget is still found by name.
    /// </summary>
    static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    // --- stand-ins for the touch controls: structure only, no graphics (the screen draws the real ones)

    static SceneObject ButtonsGroup(SceneObject canvas) => UIFactory.CreateStretched(canvas, ButtonsName).SceneObject;

    /// <summary>
    /// Sits under the shared Buttons group, so switching that group off takes the button with it.
    /// The zero offset puts each button made here in the same corner.
    /// </summary>
    static SceneObject TouchButton(GamePlaySceneContext ctx, string name)
    {
        var group = Widget(ctx, ButtonsName, ButtonsGroup);
        var rt = UIFactory.CreateRect(group, name, UIFactory.BottomRight, Vector2.Zero, new Vector2(MenuWidgets.MinTarget));
        rt.SceneObject.AddComponent<ButtonVirtual>();
        return rt.SceneObject;
    }

    /// <summary>
    /// The stick is handed two images, its background and its knob, so both are made even though
    /// they are fully transparent.
    /// </summary>
    static SceneObject JoystickStandIn(GamePlaySceneContext ctx)
    {
        var group = Widget(ctx, ButtonsName, ButtonsGroup);
        var rt = UIFactory.CreateRect(group, JoystickName, UIFactory.BottomLeft, new Vector2(60f, 60f), new Vector2(220f));
        var background = rt.SceneObject.AddComponent<Image>();
        background.Color = Color.Clear;
        var knob = UIFactory.CreateRect(rt.SceneObject, "Knob", UIFactory.Center, Vector2.Zero, new Vector2(90f)).AddImage(null, Color.Clear);
        var stick = rt.SceneObject.AddComponent<JoystickVirtual>();
        stick.BackgroundImage = background;
        stick.JoystickImage = knob;
        return rt.SceneObject;
    }

    // --- stand-ins for the mission widgets

    static SceneObject CountdownStandIn(SceneObject canvas)
    {
        var panel = MenuWidgets.Panel(canvas, TimeImageName, UIFactory.TopLeft, new Vector2(24f, -24f), new Vector2(200f, 76f));
        return Hidden(panel.SceneObject);
    }

    /// <summary>
    /// The text goes into whichever countdown panel is registered. It is active itself, so showing
    /// the panel is enough to show it.
    /// </summary>
    static SceneObject CountdownText(GamePlaySceneContext ctx) =>
        MenuWidgets.Title(Widget(ctx, TimeImageName, CountdownStandIn), TimeTextName, "00:00", 40f, UIFactory.Center, Vector2.Zero, new Vector2(190f, 70f)).SceneObject;

    /// <summary>
    /// An empty caption makes no label, which leaves the full width to the objective text. Banners
    /// made here share the same top-centre place, so two shown together would cover each other.
    /// </summary>
    static SceneObject Banner(SceneObject canvas, string name, string caption, Vector2 size)
    {
        var panel = MenuWidgets.Panel(canvas, name, UIFactory.TopCenter, new Vector2(0f, -24f), size);
        if (caption.Length > 0)
            MenuWidgets.Label(panel.SceneObject, "Caption", caption, 22f, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(200f, 60f),
                TextAlignment.MiddleLeft, FontFace.Display);
        return Hidden(panel.SceneObject);
    }

    /// <summary>
    /// The caption is used only if this call has to make the banner; one already registered keeps
    /// what it has.
    /// </summary>
    static SceneObject CounterText(GamePlaySceneContext ctx, string bannerName, string name, string caption) =>
        MenuWidgets.Title(Widget(ctx, bannerName, c => Banner(c, bannerName, caption, CounterBox)), name, "0 / 0", 36f,
            new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(170f, 64f)).SceneObject;

    static SceneObject ObjectiveTextStandIn(GamePlaySceneContext ctx)
    {
        var banner = Widget(ctx, ObjectiveImageName, c => Banner(c, ObjectiveImageName, "", new Vector2(760f, 76f)));
        var t = MenuWidgets.Label(banner, ObjectiveTextName, "", 24f, UIFactory.Center, Vector2.Zero, new Vector2(720f, 64f), font: FontFace.Display);
        return t.SceneObject;
    }

    static SceneObject DialogueStandIn(SceneObject canvas)
    {
        var panel = MenuWidgets.Panel(canvas, DialoguePanelName, UIFactory.BottomCenter, new Vector2(0f, 28f), new Vector2(1080f, 180f));
        return Hidden(panel.SceneObject);
    }

    static SceneObject DialogueTextStandIn(GamePlaySceneContext ctx)
    {
        var panel = Widget(ctx, DialoguePanelName, DialogueStandIn);
        var t = MenuWidgets.Label(panel, DialogueTextName, "", 28f, UIFactory.Center, Vector2.Zero, new Vector2(1000f, 140f), TextAlignment.MiddleLeft);
        t.LineSpacing = 1.1f;
        return t.SceneObject;
    }

    static SceneObject MapStandIn(SceneObject canvas)
    {
        var rt = UIFactory.CreateRect(canvas, MapName, UIFactory.TopRight, new Vector2(-24f, -24f), new Vector2(150f));
        // The disc and its rim are not raycast targets, so they do not catch presses meant for
        // something else.
        rt.AddImage(Sprites.Circle, Color.Hex("#C9A36B", 0.85f)).RaycastTarget = false;
        var ring = UIFactory.CreateStretched(rt.SceneObject, "Rim");
        ring.AddImage(Sprites.Ring, MenuWidgets.TimberDark).RaycastTarget = false;
        MenuWidgets.Label(rt.SceneObject, "North", "N", 24f, UIFactory.TopCenter, new Vector2(0f, -14f), new Vector2(40f, 30f), font: FontFace.Display);
        MenuWidgets.Icon(rt.SceneObject, "You", UIIcon.Next, UIFactory.Center, Vector2.Zero, 34f, UIPalette.Action);
        return rt.SceneObject;
    }

    static SceneObject HealthBarStandIn(SceneObject canvas)
    {
        // The countdown panel starts 24 down and is 76 high, so it ends at 100; starting at 112
        // leaves a gap of 12 below it.
        var frame = UIFactory.CreateRect(canvas, HealthBarName, UIFactory.TopLeft, new Vector2(24f, -112f), new Vector2(300f, 28f));
        frame.AddImage(Sprites.RoundedRect, MenuWidgets.Shade, ImageType.Sliced).RaycastTarget = false;
        var fill = UIFactory.CreateStretched(frame.SceneObject, "Fill").Stretch(4f, 4f, 4f, 4f);
        // A filled image shows part of itself by its fill amount, so the bar can shorten without
        // its rectangle being resized.
        var img = fill.AddImage(null, UIPalette.Danger, ImageType.Filled);
        img.RaycastTarget = false;
        return frame.SceneObject;
    }

    static SceneObject PauseButtonStandIn(SceneObject canvas) =>
        MenuWidgets.IconButton(canvas, PauseButtonName, UIIcon.Pause, UIFactory.TopRight, new Vector2(-196f, -24f), MenuWidgets.MinTarget, MenuWidgets.Timber).SceneObject;

    /// <summary>
    /// The place is fixed, so two buttons made here lie one over the other; shown decides which of
    /// them is on at the start.
    /// </summary>
    static SceneObject AimStandIn(SceneObject canvas, string name, UIIcon icon, bool shown)
    {
        var b = MenuWidgets.IconButton(canvas, name, icon, UIFactory.BottomRight, new Vector2(-40f, 220f), 120f, MenuWidgets.Timber).SceneObject;
        return shown ? b : Hidden(b);
    }

    /// <summary>
    /// The cover is the widget and is switched as a whole. Its inner object must keep the name
    /// "Panel", because PausePanelContent finds it by that name.
    /// </summary>
    static SceneObject PausePanelStandIn(SceneObject canvas)
    {
        var root = MenuWidgets.Cover(canvas, PausePanelName, MenuWidgets.Shade).SceneObject;
        var panel = MenuWidgets.Panel(root, "Panel", UIFactory.Center, Vector2.Zero, new Vector2(520f, 470f)).SceneObject;
        MenuWidgets.Title(panel, "Title", "PAUSED", 54f, UIFactory.TopCenter, new Vector2(0f, -28f), new Vector2(440f, 70f));
        return Hidden(root);
    }

    /// <summary>
    /// A pause panel with no child called "Panel" is used as its own content, so the choices still
    /// have a parent.
    /// </summary>
    static SceneObject PausePanelContent(SceneObject pausePanel) => pausePanel.Transform.Find("Panel")?.SceneObject ?? pausePanel;

    static SceneObject PauseChoice(GamePlaySceneContext ctx, string name, string label, float y, Color face)
    {
        var panel = PausePanelContent(Widget(ctx, PausePanelName, PausePanelStandIn));
        return MenuWidgets.TextButton(panel, name, label, UIFactory.TopCenter, new Vector2(-40f, y), new Vector2(320f, 96f), face, 30f).SceneObject;
    }

    /// <summary>
    /// Both sound faces take the same place, so the caller passes shown as true for the one that
    /// matches the current setting.
    /// </summary>
    static SceneObject SoundFace(GamePlaySceneContext ctx, string name, UIIcon icon, bool shown)
    {
        var panel = PausePanelContent(Widget(ctx, PausePanelName, PausePanelStandIn));
        var b = MenuWidgets.IconButton(panel, name, icon, UIFactory.TopRight, new Vector2(-24f, -116f), MenuWidgets.MinTarget, MenuWidgets.TimberDark).SceneObject;
        return shown ? b : Hidden(b);
    }

    static SceneObject LoadingStandIn(SceneObject canvas) => Hidden(LoadingOverlay.Create(canvas, LoadingName));

    static SceneObject DuelButtonStandIn(SceneObject canvas)
    {
        var b = MenuWidgets.TextButton(canvas, ShootGunButtonName, "SHOOT!", UIFactory.Center, new Vector2(0f, -150f), new Vector2(320f, 140f), UIPalette.Action, 54f);
        return Hidden(b.SceneObject);
    }

    static SceneObject ResultsStandIn(SceneObject canvas)
    {
        var root = MenuWidgets.Cover(canvas, GameOverPanelName, MenuWidgets.Shade).SceneObject;
        MenuWidgets.Panel(root, "Panel", UIFactory.Center, Vector2.Zero, new Vector2(640f, 470f));
        return Hidden(root);
    }

    /// <summary>
    /// The var pattern always matches and only names the widget p, so p can be used in both
    /// branches. The result is the child "Panel" if there is one, otherwise the widget itself.
    /// </summary>
    static SceneObject ResultsContent(GamePlaySceneContext ctx) =>
        Widget(ctx, GameOverPanelName, ResultsStandIn) is var p && p.Transform.Find("Panel") is { } inner ? inner.SceneObject : p;

    /// <summary>
    /// Messages share one place at the top of the results and start hidden, so the outcome is shown
    /// by switching on just one of them.
    /// </summary>
    static SceneObject ResultMessage(GamePlaySceneContext ctx, string name, string title, Color color)
    {
        var t = MenuWidgets.Title(ResultsContent(ctx), name, title, 60f, UIFactory.TopCenter, new Vector2(0f, -40f), new Vector2(600f, 90f), color);
        return Hidden(t.SceneObject);
    }

    /// <summary>
    /// Only the amount is returned, and so registered by Widget. The reward label and the cash icon
    /// are fixed decoration, made along with it and not reachable by a widget name.
    /// </summary>
    static SceneObject EarningStandIn(GamePlaySceneContext ctx)
    {
        var content = ResultsContent(ctx);
        MenuWidgets.Label(content, "Reward", "REWARD", 26f, UIFactory.Center, new Vector2(0f, 58f), new Vector2(400f, 40f), font: FontFace.Display);
        MenuWidgets.Icon(content, "Cash", UIIcon.Cash, UIFactory.Center, new Vector2(-90f, 4f), 56f, UIPalette.Gold);
        return MenuWidgets.Title(content, EarningTextName, "$ 0", 56f, UIFactory.Center, new Vector2(30f, 4f), new Vector2(240f, 70f), UIPalette.Gold).SceneObject;
    }

    static SceneObject ResultButton(GamePlaySceneContext ctx, string name, string label, float x, Color face) =>
        MenuWidgets.TextButton(ResultsContent(ctx), name, label, UIFactory.BottomCenter, new Vector2(x, 36f), new Vector2(180f, 96f), face, 30f).SceneObject;
}
