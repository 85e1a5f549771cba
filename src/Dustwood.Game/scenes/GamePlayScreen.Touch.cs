using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

public static partial class GamePlayScreen
{
    // The left thumb's corner: the stick, with run, crouch and the vehicle button beside it and the left fire
    // button above it. Centres in canvas units from the bottom-left corner.
    const float StickSize = 230f;
    /// The stick takes touches a little beyond its ring.
    const float StickHitSize = 290f;
    static readonly Vector2 StickCentre = V(160f, 160f);
    static readonly Vector2 LeftFireCentre = V(160f, 400f);
    static readonly Vector2 RunCentre = V(372f, 90f);
    static readonly Vector2 CrouchCentre = V(372f, 218f);
    static readonly Vector2 VehicleCentre = V(372f, 346f);

    // The right thumb's corner: the big fire button and a grid of smaller ones on a 128-unit pitch. Centres in
    // canvas units left of the right edge and up from the bottom.
    const float FireSize = 180f;
    const float ButtonSize = 112f;
    const float LeftFireSize = 120f;
    static readonly Vector2 FireCentre = V(144f, 144f);
    static readonly Vector2 JumpCentre = V(336f, 80f);
    static readonly Vector2 RollCentre = V(336f, 208f);
    static readonly Vector2 AimCentre = V(80f, 336f);
    static readonly Vector2 ReloadCentre = V(208f, 336f);
    static readonly Vector2 RightRunCentre = V(336f, 336f);
    static readonly Vector2 NextCentre = V(80f, 464f);
    static readonly Vector2 PreviousCentre = V(208f, 464f);
    static readonly Vector2 PickupCentre = V(336f, 464f);

    static void BuildTouchControls(GamePlaySceneContext ctx, SceneObject allUi, GameManagerAndUI display)
    {
        var mobile = Stretched(ctx, allUi, "MobileUIPanel");
        display.MobileUIPanel = mobile;

        // first child: every other control lies over it, so a touch that misses them all turns the camera
        var touchRect = UIFactory.CreateStretched(mobile, "Touch");
        touchRect.AddImage(null, Color.Clear);
        Register(ctx, touchRect.SceneObject);
        display.MobileTouchfield = touchRect.SceneObject.AddComponent<Touchfield>();

        var buttons = Stretched(ctx, mobile, "Buttons");
        ctx.Screen.Buttons = buttons;
        var joystick = Joystick(ctx, buttons);
        ctx.Screen.Joystick = joystick.SceneObject;

        // these two serve on foot and while driving (full throttle and brake), so they sit outside both panels
        ctx.Screen.JumpButton = TouchButton(ctx, buttons, "JumpButton", UIFactory.BottomRight, JumpCentre, ButtonSize, UIIcon.Jump, "JUMP").SceneObject;
        TouchButton(ctx, buttons, "NextWeaponButton", UIFactory.BottomRight, NextCentre, ButtonSize, UIIcon.Next, "NEXT");

        var foot = Stretched(ctx, buttons, "MobileButtonsPanel");
        display.MobileButtonsPanel = foot;
        var fire = TouchButton(ctx, foot, "ShotButton", UIFactory.BottomRight, FireCentre, FireSize, UIIcon.Fire, "FIRE", action: true);
        fire.SceneObject.AddComponent<Touchfield>();
        ctx.Screen.ShotButton = fire.SceneObject;
        var leftFire = TouchButton(ctx, foot, "LeftShotButton", UIFactory.BottomLeft, LeftFireCentre, LeftFireSize, UIIcon.Fire, "FIRE", action: true);
        leftFire.SceneObject.AddComponent<Touchfield>();
        TouchButton(ctx, foot, "AimingButton", UIFactory.BottomRight, AimCentre, ButtonSize, UIIcon.Aim, "AIM");
        TouchButton(ctx, foot, "ReloadButton", UIFactory.BottomRight, ReloadCentre, ButtonSize, UIIcon.Reload, "RELOAD");
        var run = TouchButton(ctx, foot, "RunButton", UIFactory.BottomLeft, RunCentre, ButtonSize, UIIcon.Run, "RUN");
        ctx.Screen.RunButton = run.SceneObject;
        var rightRun = TouchButton(ctx, foot, "RightRunButton", UIFactory.BottomRight, RightRunCentre, ButtonSize, UIIcon.Run, "RUN");
        ctx.Screen.CrouchButton = TouchButton(ctx, foot, "CrouchButton", UIFactory.BottomLeft, CrouchCentre, ButtonSize, UIIcon.Crouch, "CROUCH").SceneObject;
        ctx.Screen.RollButton = TouchButton(ctx, foot, "RollButton", UIFactory.BottomRight, RollCentre, ButtonSize, UIIcon.Roll, "ROLL").SceneObject;
        var pickup = TouchButton(ctx, foot, "WeaponButton", UIFactory.BottomRight, PickupCentre, ButtonSize, UIIcon.PickUp, "PICK UP");
        TouchButton(ctx, foot, "PreviousWeaponButton", UIFactory.BottomRight, PreviousCentre, ButtonSize, UIIcon.Previous, "PREV");

        var driving = Stretched(ctx, buttons, "MobileButtonsDrivingPanel");
        display.MobileButtonsDrivingPanel = driving;
        DrivingTag(driving, "GasTag", JumpCentre + V(0f, ButtonSize * 0.5f + 22f), "GAS");
        DrivingTag(driving, "BrakeTag", NextCentre - V(0f, ButtonSize * 0.5f + 22f), "BRAKE");
        // the display controller shows it while the player drives
        driving.SetActive(false);

        TouchButton(ctx, mobile, "VehicleButton", UIFactory.BottomLeft, VehicleCentre, ButtonSize, UIIcon.Car, "VEHICLE");

        var feedback = mobile.AddComponent<MobileHUDAnimation>();
        feedback.Joystick = joystick;
        feedback.RunButton = run.GetComponent<Image>();
        feedback.RunButtonRight = rightRun.GetComponent<Image>();
        feedback.PickupButton = pickup.GetComponent<Image>();
    }

    /// A round touch button: a baked face the feedback tints and scales, with an icon and a caption on it.
    static ButtonVirtual TouchButton(GamePlaySceneContext ctx, SceneObject parent, string name, Vector2 corner, Vector2 centre,
        float size, UIIcon icon, string caption, bool action = false)
    {
        // centres are given away from the corner, so mirror x for the right-hand corners
        var offset = new Vector2(corner.X > 0.5f ? -centre.X : centre.X, corner.Y > 0.5f ? -centre.Y : centre.Y);
        var rect = Rect(parent, name, corner, offset, new Vector2(size), UIFactory.Center);
        rect.AddImage(action ? ActionDisc : ParchmentDisc, UIPalette.Control);
        var ink = action ? Cream : Ink;
        // the face alone takes the pointer: its square is a little more generous than the disc
        var iconRect = Rect(rect.SceneObject, "Icon", UIFactory.Center, V(0f, size * 0.1f), new Vector2(size * 0.46f), UIFactory.Center);
        iconRect.AddImage(Icons.Sprite(icon), ink).RaycastTarget = false;
        var captionRect = Rect(rect.SceneObject, "Caption", UIFactory.Center, V(0f, -size * 0.25f), V(size * 0.84f, size * 0.2f), UIFactory.Center);
        var text = captionRect.AddText(caption, MathF.Max(15f, size * 0.135f), ink, TextAlignment.MiddleCenter, FontFace.Display);
        text.RaycastTarget = false;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 11f;
        Register(ctx, rect.SceneObject);
        return rect.SceneObject.AddComponent<ButtonVirtual>();
    }

    /// The stick: a ring the feedback tints and scales about its centre, a transparent rectangle with its pivot
    /// at the lower-right corner that the stick formula reads, and the knob at that rectangle's centre.
    static JoystickVirtual Joystick(GamePlaySceneContext ctx, SceneObject parent)
    {
        var ring = Rect(parent, "Joystick", UIFactory.BottomLeft, StickCentre, new Vector2(StickSize), UIFactory.Center);
        ring.AddImage(Sprites.JoystickBase, UIPalette.Control);
        Register(ctx, ring.SceneObject);

        var hit = Rect(ring.SceneObject, "JoystickHitArea", UIFactory.Center, Vector2.Zero, new Vector2(StickHitSize), UIFactory.Center);
        hit.AddImage(null, Color.Clear);

        // pivot at the lower-right corner, placed so that its centre is the ring's centre
        var background = Rect(ring.SceneObject, "JoystickBackground", UIFactory.Center, V(StickSize * 0.5f, -StickSize * 0.5f),
            new Vector2(StickSize), pivot: UIFactory.BottomRight);
        var backgroundImage = background.AddImage(null, Color.Clear);
        backgroundImage.RaycastTarget = false;
        Register(ctx, background.SceneObject);

        var knob = Rect(background.SceneObject, "JoystickKnob", UIFactory.Center, Vector2.Zero, new Vector2(StickSize * 0.42f), UIFactory.Center);
        var knobImage = knob.AddImage(Sprites.JoystickKnob, Color.White.WithAlpha(0.85f));
        knobImage.RaycastTarget = false;
        Register(ctx, knob.SceneObject);

        var stick = ring.SceneObject.AddComponent<JoystickVirtual>();
        stick.BackgroundImage = backgroundImage;
        stick.JoystickImage = knobImage;
        return stick;
    }

    static void DrivingTag(SceneObject parent, string name, Vector2 centre, string label)
    {
        var rect = Rect(parent, name, UIFactory.BottomRight, V(-centre.X, centre.Y), V(ButtonSize, 34f), UIFactory.Center);
        Panel(rect);
        Caption(rect.SceneObject, "Label", label, 20f, Ink);
    }
}
