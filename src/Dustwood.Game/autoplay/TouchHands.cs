using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Autoplay;

/// Fingers on the touch widgets: one on the joystick (with another on the run button), one dragging over the
/// camera area, one on the fire button; taps for aim, reload, pick-up and the draw-gun button; at the wheel the
/// stick to steer and throttle, the next-gun button to brake and the vehicle button to get in and out. A finger only goes
/// down on a widget a player can see.
public sealed class TouchHands : BotHands
{
    const int StickFinger = 1, LookFinger = 2, FireFinger = 3, RunFinger = 4, TapFinger = 5, BrakeFinger = 6;
    /// Look-axis units per pixel of drag: the drag areas' movement is divided by 5.
    const float AxisPerPixel = 0.2f;
    const float MaxPixelsPerFrame = 40f;
    /// The look finger is lifted and put down again before it drags this far from where it went down.
    const float LookReach = 160f;

    bool _stick, _run, _look, _fire, _brake;
    Vector2 _stickCentre, _lookAt, _lookFrom;
    float _stickReach;
    Vector2 _stickHalf;

    public override void Walk(AutoplayDirector bot, float forward, bool run)
    {
        if (forward <= 0.01f)
        {
            Lift(bot, ref _stick, StickFinger);
            Lift(bot, ref _run, RunFinger);
            return;
        }
        if (!PutOnStick(bot)) return;
        // up the screen is forward on the stick
        bot.Device.PointerMove(StickFinger, _stickCentre - new Vector2(0f, _stickReach * Math.Clamp(forward, 0f, 1f)));

        if (run && !_run)
        {
            var button = bot.World.Find("RunButton");
            if (button != null)
            {
                bot.Device.PointerDown(RunFinger, AutoplayDirector.ScreenCentre(button));
                _run = true;
            }
        }
        else if (!run) Lift(bot, ref _run, RunFinger);
    }

    protected override void Look(AutoplayDirector bot, float horizontal, float vertical)
    {
        float dx = Math.Clamp(horizontal / AxisPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        // the drag is read with y up, the screen counts y down
        float dy = Math.Clamp(vertical / AxisPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (_look && Vector2.Distance(_lookAt, _lookFrom) > LookReach)
        {
            // a finger lifted goes down again in a later frame, as a real one would
            Lift(bot, ref _look, LookFinger);
            return;
        }
        if (!_look)
        {
            if (!FreeSpot(bot.World, out _lookFrom)) return;
            _lookAt = _lookFrom;
            bot.Device.PointerDown(LookFinger, _lookAt);
            _look = true;
            return;
        }
        _lookAt += new Vector2(dx, -dy);
        bot.Device.PointerMove(LookFinger, _lookAt);
    }

    public override void Fire(AutoplayDirector bot, bool held)
    {
        if (held == _fire) return;
        if (!held)
        {
            Lift(bot, ref _fire, FireFinger);
            return;
        }
        var button = bot.World.Find("ShotButton");
        if (button == null) return;
        bot.Device.PointerDown(FireFinger, AutoplayDirector.ScreenCentre(button));
        _fire = true;
    }

    public override void ToggleAim(AutoplayDirector bot) => bot.TapIfShown("AimingButton", TapFinger);

    public override void Reload(AutoplayDirector bot) => bot.TapIfShown("ReloadButton", TapFinger);

    public override void PickUp(AutoplayDirector bot) => bot.TapIfShown("WeaponButton", TapFinger);

    public override void DrawGun(AutoplayDirector bot) => bot.TapIfShown("AimButton", TapFinger);

    public override void LetGo(AutoplayDirector bot)
    {
        Lift(bot, ref _stick, StickFinger);
        Lift(bot, ref _run, RunFinger);
        Lift(bot, ref _look, LookFinger);
        Lift(bot, ref _fire, FireFinger);
        Lift(bot, ref _brake, BrakeFinger);
    }

    /// The stick steers (across) and works the throttle (up and down); the next-gun button is the brake.
    // per frame: no allocation
    public override void Drive(AutoplayDirector bot, float steer, float throttle, bool brake)
    {
        Lift(bot, ref _run, RunFinger);
        if (MathF.Abs(steer) < 0.01f && MathF.Abs(throttle) < 0.01f) Lift(bot, ref _stick, StickFinger);
        else if (PutOnStick(bot))
        {
            var push = new Vector2(Math.Clamp(steer, -1f, 1f), Math.Clamp(throttle, -1f, 1f));
            // the stick reads as far as its rim; a push past it in a corner is shortened alike
            if (push.LengthSquared() > 1f) push = Vector2.Normalize(push);
            bot.Device.PointerMove(StickFinger, _stickCentre + new Vector2(push.X * _stickHalf.X, -push.Y * _stickHalf.Y));
        }
        if (brake && !_brake)
        {
            var button = bot.World.Find("NextWeaponButton");
            if (button != null)
            {
                bot.Device.PointerDown(BrakeFinger, AutoplayDirector.ScreenCentre(button));
                _brake = true;
            }
        }
        else if (!brake) Lift(bot, ref _brake, BrakeFinger);
    }

    public override void Interact(AutoplayDirector bot) => bot.TapIfShown("VehicleButton", TapFinger);

    /// A finger down on the middle of the stick, if it is not there already; false while no stick is shown.
    bool PutOnStick(AutoplayDirector bot)
    {
        if (_stick) return true;
        var background = bot.World.Find("JoystickBackground");
        if (background == null) return false;
        var rect = background.GetComponent<RectTransform>()!.ScreenRect;
        _stickCentre = rect.Center;
        _stickHalf = rect.Size * 0.5f;
        _stickReach = _stickHalf.Y;
        bot.Device.PointerDown(StickFinger, _stickCentre);
        _stick = true;
        return true;
    }

    /// Spots a thumb rests on to turn the camera, as fractions of the screen, best first.
    static readonly Vector2[] LookSpots = { new(0.5f, 0.5f), new(0.5f, 0.35f), new(0.38f, 0.45f), new(0.62f, 0.45f), new(0.5f, 0.62f) };

    /// A point where the camera area itself is what a finger would touch, not a button or a banner over it.
    static bool FreeSpot(World world, out Vector2 point)
    {
        var area = world.Find("Touch");
        var screen = world.Screen;
        for (int i = 0; i < LookSpots.Length; i++)
        {
            point = new Vector2(screen.Width * LookSpots[i].X, screen.Height * LookSpots[i].Y);
            if (area != null && world.UI.Raycast(point)?.SceneObject == area) return true;
        }
        point = default;
        return false;
    }

    static void Lift(AutoplayDirector bot, ref bool down, int finger)
    {
        if (!down) return;
        bot.Device.PointerUp(finger);
        down = false;
    }
}
