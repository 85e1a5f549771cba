using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The gameplay canvas: every widget the gameplay behaviours attach to, laid out on the 1280x720 reference and
/// registered in the context's Widgets by scene-object name. Buttons bound to operations are built without
/// targets; the behaviours that serve them bind them by name.
///
/// Widgets by scene-object name (start state in brackets; "shown" unless said):
///
/// Canvas and display
///   GamePlayCanvas          the canvas root; carries GameManagerAndUI (IsMobile from the launch) and TouchControlsGate
///   All_UI                  the whole overlay under the modal panels (GameManagerAndUI.All_UI; F2 and death hide it)
///   TQInputSystem           the input mapper's object (scene root)
///
/// Head-up display
///   Crosshair               the crosshair image, centred, local scale 1 (GameManagerAndUI.Crosshair)
///   Scope                   the scope overlay image with its side bands [hidden] (GameManagerAndUI.Scope)
///   WeaponName, BulletsCount the gun's name and rounds, top right [empty] (GameManagerAndUI.WeaponName / BulletsCount)
///   InteractText            the interaction prompt, top centre [empty] (GameManagerAndUI.InteractText)
///   HealthBar               the health bar group, top left (GameManagerr.healthbar)
///   HealthFill              its filled image, fill 1 (GameManagerAndUI.HealthBar)
///
/// Touch controls (touch mode; outside it TouchControlsGate hides MobileUIPanel before the first frame is drawn)
///   MobileUIPanel           the root of all touch controls; carries MobileHUDAnimation (GameManagerAndUI.MobileUIPanel)
///   Touch                   the full-screen camera drag area under every other widget (Touchfield)
///   Buttons                 the group the story hides and shows: joystick, jump, next and both panels (GameManagerr.buttons)
///   Joystick                the movement stick (JoystickVirtual; GameManagerr.joyStick), bottom left
///   JoystickBackground      its input rectangle, pivot at its lower-right corner (JoystickVirtual.BackgroundImage)
///   JoystickKnob            the knob, anchored at the background's centre (JoystickVirtual.JoystickImage)
///   JumpButton              jump; full throttle while driving (GameManagerr.jumpButton)
///   NextWeaponButton        next gun; brake while driving
///   MobileButtonsPanel      the on-foot buttons (GameManagerAndUI.MobileButtonsPanel):
///     ShotButton            right fire button, also a drag area (ButtonVirtual + Touchfield; GameManagerr.shootButton)
///     LeftShotButton        left fire button, also a drag area (ButtonVirtual + Touchfield)
///     AimingButton, ReloadButton, RunButton (GameManagerr.runButton), RightRunButton, CrouchButton
///     (GameManagerr.crouchButton), RollButton (GameManagerr.rollButton), WeaponButton (pick up a gun),
///     PreviousWeaponButton
///   MobileButtonsDrivingPanel the driving labels over the stick's companions [hidden] (GameManagerAndUI.MobileButtonsDrivingPanel)
///   VehicleButton           get in or out of a vehicle; outside both panels so the driver can always get out
///
/// Mission (both modes)
///   PauseButton             opens the pause panel (GameManagerr.PauseButton)
///   AimButton               draw the gun (GameManagerr.aimButton, binds AimButton)
///   NoAimButton             holster [hidden] (GameManagerr.noAimButton, binds NoAimButton)
///   TimeImage, TimeText     the countdown group and its text [hidden] (GameManagerr.timeImage / TimeText)
///   ObjectiveImage, ObjectiveText the objective banner [hidden] (GameManagerr.objectiveImage / objectiveText)
///   ShootBottlesImage, BottleCountText the bottle banner and counter [hidden] (shootBottlesImage / totalBottleCountText)
///   ShootEnemiesImage, EnemyCountText the kill banner and counter [hidden] (shootEnemiesImage / totalEnemiesCountText)
///   DialoguePanel, DialogueText the dialogue box [hidden] (GameManagerr.dialoguePanel / dilaogueText)
///   Map                     the minimap frame, top right (GameManagerr.map)
///   ShootGunButton          level 5's duel button, centre [hidden] (GameManagerr.shootGunButton, binds ShootButton)
///
/// Modal panels (outside All_UI, so hiding the overlay never hides them)
///   PausePanel              [hidden] (GameManagerr.pausePanel) with ResumeButton, RestartButton, MenuButton,
///                           SoundONButton (shown) and SoundOFFButton [hidden] (GameManagerr.soundONButton / soundOFFButton)
///   GameOverPanel           the results panel [hidden] (GameOver.gameOverPanel) with LevelCompleteDialog [hidden],
///                           LevelFailedDialog [hidden] (GameOver.LevelFailed), EarningText (GameOver.earningText),
///                           ResultReason, ResultDetail [hidden] (GameOver.reasonText / detailText),
///                           NextButton (GameOver.nextBtn, binds NextLevelbtn), RestartLevelButton (RestartLevelbtn),
///                           MainMenuButton (GotoMainMenubtn)
///   Loading                 the loading overlay over everything [hidden] (GameManagerr.loading, GameOver.Loading)
public static partial class GamePlayScreen
{
    /// Canvas units on the 1280x720 reference.
    const float Margin = 24f;

    static readonly Color Ink = UIPalette.Ink;
    static readonly Color Cream = UIPalette.Cream;
    static readonly Color Timber = UIPalette.PanelBorder;
    static readonly Color Dim = Color.Hex("#141210", 0.6f);
    /// The 3D view is drawn at the screen's native size divided by this; the display stays sharp.
    const float RenderQuality = 1f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        var canvas = UIFactory.CreateCanvas(world, "GamePlayCanvas");
        var root = canvas.SceneObject;
        ctx.CanvasRoot = root;
        Register(ctx, root);

        var display = root.AddComponent<GameManagerAndUI>();
        display.IsMobile = GameSession.Of(world).Launch.Touch;
        ctx.Display = display;

        var allUi = Stretched(ctx, root, "All_UI");
        ctx.Screen.AllUi = allUi;
        display.All_UI = allUi;

        BuildHud(ctx, allUi, display);
        BuildFightFeedback(ctx, root, allUi);
        BuildTouchControls(ctx, allUi, display);
        BuildMission(ctx, allUi);
        BuildPausePanel(ctx, root);
        BuildSettings(ctx, root);
        BuildResultsPanel(ctx, root);
        BuildLoading(ctx, root);

        root.AddComponent<TouchControlsGate>().Display = display;
        root.AddComponent<PixelQualityScale>().ResolutionQuality = RenderQuality;

        // last, so that every widget it connects to already exists when its creation runs
        var mapper = world.CreateObject("TQInputSystem");
        Register(ctx, mapper);
        ctx.InputMapper = mapper.AddComponent<TQInputSystem>();
    }

    // --- shared pieces

    static SceneObject Register(GamePlaySceneContext ctx, SceneObject o)
    {
        ctx.Widgets[o.Name] = o;
        return o;
    }

    static SceneObject Stretched(GamePlaySceneContext ctx, SceneObject parent, string name) =>
        Register(ctx, UIFactory.CreateStretched(parent, name).SceneObject);

    static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UIFactory.CreateRect(parent, name, anchor, position, size, pivot);

    /// A rounded parchment panel with its timber border.
    static Image Panel(RectTransform rect, bool blocksPointers = false)
    {
        var image = rect.AddImage(Icons.Panel, Color.White, ImageType.Sliced);
        image.RaycastTarget = blocksPointers;
        return image;
    }

    /// A text that reads over the 3D view: the palette's ink with a light rim.
    static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value,
        float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, FontFace font = FontFace.Sans, Color? color = null, bool rim = true)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var text = rect.AddText(value, fontSize, color ?? Ink, alignment, font);
        text.RaycastTarget = false;
        if (rim)
        {
            text.Effect = TextEffect.Outline;
            text.EffectColor = UIPalette.InkOutline;
            text.EffectDistance = new Vector2(2f, 2f);
        }
        return text;
    }

    /// A text filling its parent, on a panel (no rim needed).
    static Text Caption(SceneObject parent, string name, string value, float fontSize, Color color, FontFace font = FontFace.Display)
    {
        var rect = UIFactory.CreateStretched(parent, name);
        var text = rect.AddText(value, fontSize, color, TextAlignment.MiddleCenter, font);
        text.RaycastTarget = false;
        text.Wrap = false;
        return text;
    }

    /// A clickable panel button with a label (and an icon to its left when given), bound to nothing yet.
    static Button PanelButton(GamePlaySceneContext ctx, SceneObject parent, string name, Vector2 anchor, Vector2 position,
        Vector2 size, string label, Color face, Color labelColor, UIIcon? icon = null, float labelSize = 30f)
    {
        var button = UIFactory.CreateButton(parent, name, anchor, position, size, Sprites.RoundedRect, face).WithHover();
        var o = button.SceneObject;
        Register(ctx, o);
        float iconSize = MathF.Min(size.Y * 0.56f, 56f);
        float textLeft = 16f;
        if (icon != null)
        {
            var iconRect = Rect(o, "Icon", new Vector2(0f, 0.5f), new Vector2(16f + iconSize * 0.5f, 0f), new Vector2(iconSize), UIFactory.Center);
            iconRect.AddImage(Icons.Sprite(icon.Value), labelColor).RaycastTarget = false;
            textLeft = 24f + iconSize;
        }
        var textRect = UIFactory.CreateStretched(o, "Label").Stretch(left: textLeft, right: 16f);
        var text = textRect.AddText(label, labelSize, labelColor, TextAlignment.MiddleCenter, FontFace.Display);
        text.RaycastTarget = false;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 16f;
        // a timber rim ties the button to the panels around it
        var rim = UIFactory.CreateStretched(o, "Rim");
        rim.AddImage(Sprites.RoundedOutline, Timber, ImageType.Sliced).RaycastTarget = false;
        return button;
    }

    /// A full-screen shade that takes every pointer, so nothing under a modal panel can be touched.
    static void Shade(SceneObject parent, Color color)
    {
        UIFactory.CreateStretched(parent, "Shade").AddImage(null, color);
    }

    static Vector2 V(float x, float y) => new(x, y);
}
