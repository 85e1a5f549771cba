/*
 * Builds the mission side of the gameplay screen: clock, banners, dialogue and subtitles, minimap,
 * objective pointer, touch buttons, and the pause, settings, results and loading panels. Each
 * Build method makes its objects, hides those that wait for an event, and stores references in the
 * context's Screen for the mission flow to use. Few buttons are bound here; most are only stored.
 * BuildMission reads the Buttons and CrosshairGroup references, so those must be set first, and
 * BuildSettings looks up a button that BuildPausePanel makes. Helpers such as CounterBanner,
 * IconButton, MapRect and Card hold the repeated layouts.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Props;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

public static partial class GamePlayScreen
{
    const float PauseSize = 96f;
    /// <summary>
    /// DRAW GUN and HOLSTER share this place and size, so only one of them may be shown at a time.
    /// </summary>
    static readonly Vector2 DrawGunAt = V(Margin, -138f);
    static readonly Vector2 DrawGunSize = V(136f, 104f);
    const float CountdownTop = 20f;
    /// <summary>
    /// The clock above ends at 20 + 60 = 80, so the banners start 12 units below it. The objective
    /// banner and both counters use this same height and would cover each other if shown together.
    /// </summary>
    const float BannerTop = 92f;
    /// <summary>
    /// The weapon texts in the display take their right margin from this, so a wider map moves them
    /// left as well.
    /// </summary>
    const float MapSize = 150f;
    static readonly Vector2 ModalButtonSize = V(360f, 84f);

    static readonly Color MapGround = Color.Hex("#C9A36B");
    static readonly Color MapRuts = Color.Hex("#A88350");
    static readonly Color MapRoof = Color.Hex("#8A5A34");
    static readonly Color MapYard = Color.Hex("#B89A6A");
    /// The plan's centre in the world (x, z) and its scale, map units per metre: the whole town and the range fit
    /// the round window.
    static readonly Vector2 MapCentre = V(18f, 2f);
    /// <summary>
    /// The window's radius is 150 / 2 - 10 = 65 map units, so at this scale it reaches about 68
    /// metres from MapCentre.
    /// </summary>
    const float MapScale = 0.95f;
    static readonly Color Success = Color.Hex("#3E7A34");

    /// <summary>
    /// Needs the display and the controls to be built already. Parts are made in drawing order, and
    /// the clock, its text and the dialogue box must exist before the helpers that receive them are
    /// called.
    /// </summary>
    static void BuildMission(GamePlaySceneContext ctx, SceneObject allUi)
    {
        var mission = Stretched(ctx, allUi, "Mission");

        var time = Rect(mission, "TimeImage", UIFactory.TopCenter, V(0f, -CountdownTop), V(170f, 60f));
        Panel(time);
        Register(ctx, time.SceneObject);
        ctx.Screen.TimeImage = time.SceneObject;
        // The zeros only hold the place until the text is set in play; the clock is hidden until
        // then.
        ctx.Screen.TimeText = Caption(time.SceneObject, "TimeText", "00:00", 36f, Ink);
        Register(ctx, ctx.Screen.TimeText.SceneObject);
        time.SceneObject.SetActive(false);

        var objective = Rect(mission, "ObjectiveImage", UIFactory.TopCenter, V(0f, -BannerTop), V(520f, 64f));
        Panel(objective);
        Register(ctx, objective.SceneObject);
        ctx.Screen.ObjectiveImage = objective.SceneObject;
        var objectiveText = UIFactory.CreateStretched(objective.SceneObject, "ObjectiveText").Stretch(18f, 6f, 18f, 6f)
            .AddText("", 22f, Ink, TextAlignment.MiddleCenter, FontFace.Display);
        objectiveText.RaycastTarget = false;
        // Objectives vary in length, so a long one shrinks from 22 down to 14 to stay inside the
        // banner.
        objectiveText.BestFit = true;
        objectiveText.MinSize = 14f;
        Register(ctx, objectiveText.SceneObject);
        ctx.Screen.ObjectiveText = objectiveText;
        objective.SceneObject.SetActive(false);

        // Called after the clock is made because the warning keeps both the clock's object and its
        // text.
        CountdownWarning(ctx, mission, time.SceneObject, ctx.Screen.TimeText);

        (ctx.Screen.ShootBottlesImage, ctx.Screen.BottleCountText) = CounterBanner(ctx, mission, "ShootBottlesImage", "BOTTLES", "BottleCountText");
        (ctx.Screen.ShootEnemiesImage, ctx.Screen.EnemyCountText) = CounterBanner(ctx, mission, "ShootEnemiesImage", "KILLS", "EnemyCountText");

        var dialogue = Rect(mission, "DialoguePanel", UIFactory.BottomCenter, V(0f, 30f), V(800f, 150f));
        Panel(dialogue);
        Register(ctx, dialogue.SceneObject);
        ctx.Screen.DialoguePanel = dialogue.SceneObject;
        var line = UIFactory.CreateStretched(dialogue.SceneObject, "DialogueText").Stretch(30f, 18f, 30f, 18f)
            .AddText("", 24f, Ink, TextAlignment.MiddleCenter, FontFace.Sans);
        line.RaycastTarget = false;
        // Long lines shrink from 24 to no less than 16, which keeps them readable inside the
        // 150-unit box.
        line.BestFit = true;
        line.MinSize = 16f;
        Register(ctx, line.SceneObject);
        ctx.Screen.DialogueText = line;
        dialogue.SceneObject.SetActive(false);
        // The subtitles get the dialogue box itself, since their band lies just above it.
        Subtitles(ctx, mission, dialogue.SceneObject);

        Minimap(ctx, mission);
        ObjectivePointer(ctx, mission);

        ctx.Screen.PauseButton = IconButton(ctx, mission, "PauseButton", UIFactory.TopLeft, V(Margin, -Margin), new Vector2(PauseSize), UIIcon.Pause, null);
        // the draw-gun and holster buttons are on screen while the controls are (talks and the duel hide them)
        var drawGun = Stretched(ctx, mission, "DrawGunGroup");
        // Both followers sit on the Mission object and not on the groups they switch, so hiding a
        // group leaves its follower on an active object. Buttons and CrosshairGroup are copied
        // here as they stand: if either were set later, the follower would keep a null.
        var follow = mission.AddComponent<Hud.ShownWith>();
        follow.Source = ctx.Screen.Buttons;
        follow.Target = drawGun;
        var aim = mission.AddComponent<Hud.ShownWith>();
        aim.Source = ctx.Screen.Buttons;
        aim.Target = ctx.Screen.CrosshairGroup;
        ctx.Screen.AimButton = IconButton(ctx, drawGun, "AimButton", UIFactory.TopLeft, DrawGunAt, DrawGunSize, UIIcon.Fire, "DRAW GUN");
        var holster = IconButton(ctx, drawGun, "NoAimButton", UIFactory.TopLeft, DrawGunAt, DrawGunSize, UIIcon.Previous, "HOLSTER");
        // The hero starts with the gun put away, so DRAW GUN is the one of the pair that shows
        // first.
        holster.SceneObject.SetActive(false);
        ctx.Screen.NoAimButton = holster;

        var duel = PanelButton(ctx, mission, "ShootGunButton", UIFactory.Center, V(0f, -40f), V(300f, 130f), "DRAW!",
            UIPalette.Action, Cream, UIIcon.Fire, labelSize: 56f);
        // the keyboard's and the pad's way to draw: the fire control, and the focus resting on the button
        duel.SceneObject.AddComponent<FocusScope>().Layer = FocusScope.ModalLayer;
        // The focus scope is on the button itself, so it is switched off and on together with the
        // button.
        duel.SceneObject.SetActive(false);
        ctx.Screen.ShootGunButton = duel;
    }

    /// Below the objective banners: the banner that says how long is left, and the clock's warning.
    static void CountdownWarning(GamePlaySceneContext ctx, SceneObject mission, SceneObject clock, Text clockText)
    {
        // The offset is 92 + 76 = 168, which is 12 units below the objective banner's lower edge
        // at 156.
        var banner = Rect(mission, "HurryBanner", UIFactory.TopCenter, V(0f, -(BannerTop + 76f)), V(420f, 58f));
        Panel(banner);
        // The Hud prefix on the constant is required: inside this class the bare name
        // CountdownWarning means this method, not the component.
        var said = UIFactory.CreateStretched(banner.SceneObject, "HurryText").Stretch(14f, 4f, 14f, 4f)
            .AddText(Hud.CountdownWarning.ThirtySecondsLeft, 32f, UIPalette.Danger, TextAlignment.MiddleCenter, FontFace.Display);
        said.RaycastTarget = false;
        said.Wrap = false;
        said.BestFit = true;
        said.MinSize = 18f;
        // The three seconds belong to the banner's own component; the warning below only holds
        // references to the banner and its text.
        banner.SceneObject.AddComponent<Hud.ShownFor>().Seconds = 3f;
        banner.SceneObject.SetActive(false);
        Register(ctx, banner.SceneObject);

        // The tick has a sound source of its own under Mission, not under the banner, so hiding
        // the banner does not switch the source off.
        var tick = new SceneObject("Countdown Tick", mission).AddComponent<Engine.Audio.AudioSource>();
        tick.Clip = Content.GameSounds.UiClick();
        var warning = mission.AddComponent<Hud.CountdownWarning>();
        warning.Clock = clock;
        warning.ClockText = clockText;
        warning.Banner = banner.SceneObject;
        warning.BannerText = said;
        warning.Tick = tick;
    }

    static readonly Color SubtitleShade = Color.Hex("#141210", 0.72f);
    public const string SubtitlesName = "Subtitles";
    /// <summary>
    /// Characters reserved for one subtitle. A longer line can still make the buffer grow in play,
    /// so raise this if longer lines are written.
    /// </summary>
    const int SubtitleRoom = 256;

    /// The subtitles' band above the dialogue box: the speaker's name in gold over the line in cream.
    static void Subtitles(GamePlaySceneContext ctx, SceneObject mission, SceneObject dialogueBox)
    {
        // The dialogue box ends at 30 + 150 = 180, so the band starts 16 units above it.
        var band = Rect(mission, SubtitlesName, UIFactory.BottomCenter, V(0f, 196f), V(1040f, 140f));
        band.AddImage(Sprites.RoundedRect, SubtitleShade, ImageType.Sliced).RaycastTarget = false;
        var speaker = Rect(band.SceneObject, "Speaker", UIFactory.TopCenter, V(0f, -12f), V(1000f, 30f));
        var who = speaker.AddText("", 22f, UIPalette.Gold, TextAlignment.MiddleCenter, FontFace.Display);
        who.RaycastTarget = false;
        who.Wrap = false;
        // The last inset, 42, is the speaker's offset of 12 plus its height of 30, so the line
        // begins right under the name.
        var line = UIFactory.CreateStretched(band.SceneObject, "Line").Stretch(24f, 12f, 24f, 42f);
        var said = line.AddText("", 27f, Cream, TextAlignment.UpperCenter, FontFace.Sans);
        said.RaycastTarget = false;
        // room for the longest line now, so that no line makes the buffer grow in play
        said.SetText(new string(' ', SubtitleRoom));
        said.SetText("");
        band.SceneObject.SetActive(false);
        // The component goes on Mission and not on the band, which has just been switched off and
        // is shown only when there is something to say.
        var subtitles = mission.AddComponent<Hud.Subtitles>();
        subtitles.Band = band.SceneObject;
        subtitles.BandRect = band;
        subtitles.Speaker = who;
        subtitles.Line = said;
        subtitles.DialogueBox = dialogueBox;
        Register(ctx, band.SceneObject);
    }

    /// <summary>
    /// Returns the banner to show or hide and the text to update, so the caller can store both in
    /// one assignment. The banner starts hidden, and countName becomes the name the count is
    /// registered under.
    /// </summary>
    static (SceneObject Banner, Text Count) CounterBanner(GamePlaySceneContext ctx, SceneObject parent, string name, string label, string countName)
    {
        var banner = Rect(parent, name, UIFactory.TopCenter, V(0f, -BannerTop), V(300f, 64f));
        Panel(banner);
        Register(ctx, banner.SceneObject);
        var caption = Rect(banner.SceneObject, "Label", new Vector2(0f, 0.5f), V(20f, 0f), V(140f, 44f));
        var c = caption.AddText(label, 26f, Timber, TextAlignment.MiddleLeft, FontFace.Display);
        c.RaycastTarget = false;
        var count = Rect(banner.SceneObject, countName, new Vector2(1f, 0.5f), V(-20f, 0f), V(130f, 44f));
        var t = count.AddText("0 / 0", 32f, Ink, TextAlignment.MiddleRight, FontFace.Display);
        t.RaycastTarget = false;
        t.Wrap = false;
        Register(ctx, count.SceneObject);
        banner.SceneObject.SetActive(false);
        return (banner.SceneObject, t);
    }

    /// A round window on a north-up plan of the village, cut out of a square timber frame: the street, the
    /// buildings and the range drawn from the village's own layout, the hero's arrow and the objective's pin.
    static void Minimap(GamePlaySceneContext ctx, SceneObject parent)
    {
        // The order of children matters from here on: the plan's shapes come first, then the
        // markers, the letter and the frame, so that the later ones lie on top.
        var map = Rect(parent, "Map", UIFactory.TopRight, V(-Margin, -Margin), new Vector2(MapSize));
        Register(ctx, map.SceneObject);
        ctx.Screen.Map = map.SceneObject;

        var window = UIFactory.CreateStretched(map.SceneObject, "MapWindow").Stretch(10f, 10f, 10f, 10f);
        window.AddImage(Sprites.Circle, MapGround).RaycastTarget = false;
        // The mask cuts the window's children to the circle, so roofs and streets that reach past
        // the rim need no clipping of their own.
        window.SceneObject.AddComponent<Mask>();
        var w = window.SceneObject;
        var plan = map.SceneObject.AddComponent<Minimap>();
        // Centre and scale are set before the first MapRect call, which uses the plan to place and
        // size its rectangle. Shapes are placed once, so changing these values later would leave
        // them where they are.
        plan.WorldCentre = MapCentre;
        plan.Scale = MapScale;
        // Half the map less the 10-unit inset of the window: 75 - 10 = 65, the radius of the
        // visible circle.
        plan.Radius = MapSize * 0.5f - 10f;

        // the street, the buildings either side of it and the church at its head
        MapRect(w, "MainStreet", plan, new Vector2(0f, (Village.StreetSouth - 10f + Village.ChurchFront) * 0.5f),
            new Vector2(Village.FrontLine * 1.2f, Village.ChurchFront - Village.StreetSouth + 10f), MapRuts);
        // Depth goes on x and width on z because the houses face the street, which runs along z.
        // The centre lies half a depth behind the front, so the roof's edge meets the house's
        // front line.
        foreach (var lot in Village.Lots)
        {
            var centre = lot.Local(0f, 0f, -lot.Style.Depth * 0.5f);
            MapRect(w, "Roof " + lot.Name, plan, new Vector2(centre.X, centre.Z), new Vector2(lot.Style.Depth, lot.Style.Width), MapRoof);
        }
        // The church stands across the head of the street, so here width goes on x and depth on z.
        // Its front edge falls on ChurchFront, where the street's rectangle ends.
        MapRect(w, "Roof Church", plan, new Vector2(0f, Village.ChurchFront + Content.Church.Depth * 0.5f),
            new Vector2(Content.Church.Width, Content.Church.Depth), MapRoof);
        // the range: its yard inside the fence, the two tables and the backstop
        MapRect(w, "Range Yard", plan, new Vector2(55f, -9f), new Vector2(20f, 30f), MapYard);
        // The tables follow the village's layout if they are moved there. The yard's rectangle
        // above is given in plain numbers, x 45 to 65 and z -24 to 6, and must be changed by hand.
        MapRect(w, "Range Table 1", plan, new Vector2(Village.RangeTable1.X, Village.RangeTable1.Z), new Vector2(3.5f, 2f), MapRoof);
        MapRect(w, "Range Table 2", plan, new Vector2(Village.RangeTable2.X, Village.RangeTable2.Z), new Vector2(3.5f, 2f), MapRoof);

        var goal = Rect(w, "ObjectiveMarker", UIFactory.Center, Vector2.Zero, V(18f, 18f));
        goal.AddImage(Sprites.Circle, UIPalette.Action).RaycastTarget = false;
        Rect(goal.SceneObject, "Rim", UIFactory.Center, Vector2.Zero, V(18f, 18f)).AddImage(Sprites.Ring, Cream).RaycastTarget = false;
        // Hidden until there is an objective to point at; the hero's marker below stays on.
        goal.SceneObject.SetActive(false);
        plan.ObjectiveMarker = goal;

        var hero = Rect(w, "PlayerMarker", UIFactory.Center, Vector2.Zero, V(18f, 18f));
        hero.AddImage(Icons.Sprite(UIIcon.Arrow), UIPalette.Ink).RaycastTarget = false;
        plan.PlayerMarker = hero;
        Label(w, "North", UIFactory.TopCenter, V(0f, -2f), V(30f, 24f), "N", 18f, font: FontFace.Display);

        // drawn only outside the window the mask marks: a square frame with a round hole
        var frameRect = UIFactory.CreateStretched(w, "MapFrame").Stretch(-10f, -10f, -10f, -10f);
        var frame = frameRect.SceneObject.AddComponent<CutoutMask>();
        frame.Sprite = Sprites.RoundedRect;
        frame.Type = ImageType.Sliced;
        frame.Color = Timber;
        frame.RaycastTarget = false;

        // a soft rim over the stencil's hard edge
        var ring = UIFactory.CreateStretched(map.SceneObject, "MapRim").Stretch(6f, 6f, 6f, 6f);
        ring.AddImage(Sprites.Ring, UIPalette.Parchment).RaycastTarget = false;
    }

    /// A world rectangle (centre x, z and size in metres) on the plan.
    static void MapRect(SceneObject window, string name, Minimap plan, Vector2 centre, Vector2 size, Color colour)
    {
        // The y of centre holds the world's z, so it goes into the third component. Size needs
        // only the scale: a yard of 20 by 30 metres becomes 19 by 28.5 map units.
        var at = plan.ToMap(new Vector3(centre.X, 0f, centre.Y));
        Rect(window, name, UIFactory.Center, at, size * plan.Scale).AddImage(null, colour).RaycastTarget = false;
    }

    /// The way to the objective at the screen's edge (or over it), with the distance.
    static void ObjectivePointer(GamePlaySceneContext ctx, SceneObject parent)
    {
        var holder = Stretched(ctx, parent, "ObjectivePointer");
        // The guide sits on the holder, which stays active; only the pointer below it is switched
        // off, so hiding the pointer does not take the guide with it.
        var guide = holder.AddComponent<Hud.ObjectivePointer>();
        var pointer = Rect(holder, "Pointer", UIFactory.Center, Vector2.Zero, V(90f, 90f));
        // Arrow and distance are separate children of the pointer, so the arrow can turn while the
        // number stays upright.
        var arrow = Rect(pointer.SceneObject, "Arrow", UIFactory.Center, V(0f, 12f), V(52f, 52f));
        // The outline is the same arrow 10 units larger, made first so that the coloured face lies
        // over it.
        var rim = Rect(arrow.SceneObject, "ArrowRim", UIFactory.Center, Vector2.Zero, V(62f, 62f));
        rim.AddImage(Icons.Sprite(UIIcon.Arrow), UIPalette.InkOutline).RaycastTarget = false;
        Rect(arrow.SceneObject, "ArrowFace", UIFactory.Center, Vector2.Zero, V(52f, 52f))
            .AddImage(Icons.Sprite(UIIcon.Arrow), UIPalette.Action).RaycastTarget = false;
        var distance = Label(pointer.SceneObject, "ObjectiveDistance", UIFactory.BottomCenter, V(0f, -8f), V(120f, 30f), "", 24f,
            font: FontFace.Display);
        distance.Wrap = false;
        pointer.SceneObject.SetActive(false);
        guide.Pointer = pointer;
        guide.Arrow = arrow;
        guide.Distance = distance;
        guide.Canvas = ctx.CanvasRoot?.GetComponent<Canvas>();
        Register(ctx, pointer.SceneObject);
    }

    /// A parchment button with an icon over a short label (or the icon alone), bound to nothing yet.
    static Button IconButton(GamePlaySceneContext ctx, SceneObject parent, string name, Vector2 corner, Vector2 position,
        Vector2 size, UIIcon icon, string? label)
    {
        var rect = Rect(parent, name, corner, position, size);
        rect.AddImage(Icons.Panel, Color.White, ImageType.Sliced);
        var o = rect.SceneObject;
        // A label takes room from the icon. For a button 104 tall the icon is about 48 and moves
        // up 13.5, while the label fills roughly 10 to 37 from the bottom; without a label a
        // 96-unit button gets a centred icon of about 54.
        float iconSize = label == null ? size.Y * 0.56f : size.Y * 0.46f;
        var iconRect = Rect(o, "Icon", UIFactory.Center, V(0f, label == null ? 0f : size.Y * 0.13f), new Vector2(iconSize), UIFactory.Center);
        iconRect.AddImage(Icons.Sprite(icon), Ink).RaycastTarget = false;
        if (label != null)
        {
            var textRect = Rect(o, "Label", UIFactory.BottomCenter, V(0f, size.Y * 0.1f), V(size.X - 20f, size.Y * 0.26f));
            var text = textRect.AddText(label, 20f, Ink, TextAlignment.MiddleCenter, FontFace.Display);
            text.RaycastTarget = false;
            text.Wrap = false;
            text.BestFit = true;
            text.MinSize = 12f;
        }
        Register(ctx, o);
        return o.AddComponent<Button>().WithHover();
    }

    /// <summary>
    /// Leaves the panel built but hidden. It must run before BuildSettings, which finds the
    /// SETTINGS button by name.
    /// </summary>
    static void BuildPausePanel(GamePlaySceneContext ctx, SceneObject root)
    {
        var pause = Stretched(ctx, root, "PausePanel");
        ctx.Screen.PausePanel = pause;
        pause.AddComponent<FreesCursor>();
        var scope = pause.AddComponent<FocusScope>();
        scope.Layer = FocusScope.ModalLayer;
        Shade(pause, Dim);
        // taller than the other cards, reaching down: the first three choices stay where they always were
        var card = Card(pause, "PauseCard", V(520f, 596f));
        card.AnchoredPosition = V(0f, -48f);
        var c = card.SceneObject;
        Label(c, "Title", UIFactory.TopCenter, V(0f, -26f), V(440f, 64f), "PAUSED", 48f, font: FontFace.Display, rim: false);
        // The choices are 96 units apart: 84 for the button and 12 for the gap. A further choice
        // needs that much more card.
        var resume = PanelButton(ctx, c, "ResumeButton", UIFactory.Center, V(0f, 158f), ModalButtonSize, "RESUME", UIPalette.ActionGo, Cream);
        ctx.Screen.ResumeButton = resume;
        scope.FirstFocus = resume.SceneObject;
        ctx.Screen.RestartButton = PanelButton(ctx, c, "RestartButton", UIFactory.Center, V(0f, 62f), ModalButtonSize, "RESTART", Cream, Ink, UIIcon.Reload);
        ctx.Screen.MenuButton = PanelButton(ctx, c, "MenuButton", UIFactory.Center, V(0f, -34f), ModalButtonSize, "MAIN MENU", Cream, Ink);
        PanelButton(ctx, c, SettingsButtonName, UIFactory.Center, V(0f, -130f), ModalButtonSize, "SETTINGS", Cream, Ink);
        ctx.Screen.SoundOnButton = PanelButton(ctx, c, "SoundONButton", UIFactory.Center, V(0f, -226f), ModalButtonSize, "SOUND ON", Cream, Ink, UIIcon.SoundOn);
        // SOUND OFF lies exactly over SOUND ON and starts hidden; whoever switches the sound has
        // to swap the two.
        var off = PanelButton(ctx, c, "SoundOFFButton", UIFactory.Center, V(0f, -226f), ModalButtonSize, "SOUND OFF", Cream, Ink, UIIcon.SoundOff);
        off.SceneObject.SetActive(false);
        ctx.Screen.SoundOffButton = off;
        pause.SetActive(false);
    }

    public const string SettingsButtonName = "SettingsButton";

    /// The settings screen over the pause panel, opened by the panel's SETTINGS button, with a click of its own.
    static void BuildSettings(GamePlaySceneContext ctx, SceneObject root)
    {
        // The click's source hangs on the root and not on the pause panel, so hiding that panel
        // does not switch it off.
        var click = new SceneObject("Settings Click", root).AddComponent<Engine.Audio.AudioSource>();
        click.Clip = Content.GameSounds.UiClick();
        var settings = SettingsScreen.Build(root, click);
        Register(ctx, settings.SceneObject);
        // Widget throws when the name is unknown, so a wrong build order fails here at once. The
        // method is bound by name, and nameof keeps that name right if Open is renamed.
        ctx.Widget(SettingsButtonName).GetComponent<Button>()!.Bind(settings, nameof(Menus.SettingsMenu.Open));
    }

    /// <summary>
    /// Builds one card for both outcomes. Titles, reason, detail and next button are separate
    /// objects, and whoever shows the panel has to switch on those that fit the result.
    /// </summary>
    static void BuildResultsPanel(GamePlaySceneContext ctx, SceneObject root)
    {
        var results = Stretched(ctx, root, "GameOverPanel");
        ctx.Screen.GameOverPanel = results;
        results.AddComponent<FreesCursor>();
        var scope = results.AddComponent<FocusScope>();
        scope.Layer = FocusScope.ModalLayer;
        Shade(results, Dim);
        var card = Card(results, "ResultsCard", V(620f, 470f));
        var c = card.SceneObject;

        // Both titles take the same place on the card and start hidden, so exactly one should be
        // switched on.
        var complete = Rect(c, "LevelCompleteDialog", UIFactory.TopCenter, V(0f, -30f), V(560f, 80f));
        Caption(complete.SceneObject, "Title", "LEVEL COMPLETE", 52f, Success);
        Register(ctx, complete.SceneObject).SetActive(false);
        ctx.Screen.LevelCompleteDialog = complete.SceneObject;
        var failed = Rect(c, "LevelFailedDialog", UIFactory.TopCenter, V(0f, -30f), V(560f, 80f));
        Caption(failed.SceneObject, "Title", "LEVEL FAILED", 52f, UIPalette.Danger);
        Register(ctx, failed.SceneObject).SetActive(false);
        ctx.Screen.LevelFailedDialog = failed.SceneObject;

        var earned = Rect(c, "Earnings", UIFactory.Center, V(0f, 70f), V(420f, 70f));
        var cash = Rect(earned.SceneObject, "CashIcon", new Vector2(0f, 0.5f), V(10f, 0f), V(70f, 48f));
        cash.AddImage(Icons.Sprite(UIIcon.Cash), UIPalette.ActionGo).RaycastTarget = false;
        var label = Rect(earned.SceneObject, "EarnedLabel", new Vector2(0f, 0.5f), V(92f, 0f), V(150f, 60f));
        label.AddText("EARNED", 30f, Timber, TextAlignment.MiddleLeft, FontFace.Display).RaycastTarget = false;
        var amount = Rect(earned.SceneObject, "EarningText", new Vector2(1f, 0.5f), V(-10f, 0f), V(170f, 60f));
        // The dollar sign is part of the text, so whatever replaces the amount has to write it
        // again.
        var amountText = amount.AddText("$ 0", 44f, Ink, TextAlignment.MiddleRight, FontFace.Display);
        amountText.RaycastTarget = false;
        amountText.Wrap = false;
        Register(ctx, amount.SceneObject);
        ctx.Screen.EarningText = amountText;

        // where the next-level button would be: why a level was lost and how far the player got, or the story's end
        var reason = Label(c, "ResultReason", UIFactory.Center, V(0f, -12f), V(560f, 46f), "", 36f, font: FontFace.Display, rim: false);
        reason.Wrap = false;
        reason.BestFit = true;
        reason.MinSize = 20f;
        Register(ctx, reason.SceneObject).SetActive(false);
        ctx.Screen.ResultReason = reason;
        var detail = Label(c, "ResultDetail", UIFactory.Center, V(0f, -58f), V(560f, 32f), "", 24f, color: Timber, rim: false);
        detail.Wrap = false;
        detail.BestFit = true;
        detail.MinSize = 14f;
        Register(ctx, detail.SceneObject).SetActive(false);
        ctx.Screen.ResultDetail = detail;

        ctx.Screen.NextButton = PanelButton(ctx, c, "NextButton", UIFactory.Center, V(0f, -40f), V(400f, 88f), "NEXT LEVEL", UIPalette.ActionGo, Cream, UIIcon.Next);
        // on to the next level after a win; after a loss (no next button) the first in reading order, RESTART
        scope.FirstFocus = ctx.Screen.NextButton.SceneObject;
        // The lower pair sits 140 either side of the centre; at 260 wide that leaves 20 units
        // between the buttons.
        ctx.Screen.RestartLevelButton = PanelButton(ctx, c, "RestartLevelButton", UIFactory.Center, V(-140f, -150f), V(260f, 88f), "RESTART", Cream, Ink, UIIcon.Reload);
        ctx.Screen.MainMenuButton = PanelButton(ctx, c, "MainMenuButton", UIFactory.Center, V(140f, -150f), V(260f, 88f), "MAIN MENU", Cream, Ink);
        results.SetActive(false);
    }

    /// A modal card: the parchment panel on an opaque backing, so the controls under it do not show through.
    static RectTransform Card(SceneObject parent, string name, Vector2 size)
    {
        var card = Rect(parent, name, UIFactory.Center, Vector2.Zero, size);
        // The alpha is forced to 1 here because the panel laid over it may let the background
        // through.
        card.AddImage(Sprites.RoundedRect, UIPalette.Parchment.WithAlpha(1f), ImageType.Sliced);
        Panel(UIFactory.CreateStretched(card.SceneObject, "Panel"));
        return card;
    }

    /// <summary>
    /// The curtain over everything while a scene loads. It has a focus layer of its own, apart from
    /// the one the pause and results panels share, and a darker shade than theirs.
    /// </summary>
    static void BuildLoading(GamePlaySceneContext ctx, SceneObject root)
    {
        var loading = Stretched(ctx, root, "Loading");
        ctx.Screen.Loading = loading;
        loading.AddComponent<FreesCursor>();
        loading.AddComponent<FocusScope>().Layer = FocusScope.CurtainLayer;
        Shade(loading, Color.Hex("#141210", 0.92f));
        Label(loading, "LoadingText", UIFactory.Center, Vector2.Zero, V(600f, 80f), "LOADING...", 52f,
            font: FontFace.Display, color: Cream, rim: false);
        loading.SetActive(false);
    }
}
