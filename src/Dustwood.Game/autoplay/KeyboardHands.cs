using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Autoplay;

/// The keyboard and mouse: W and Left Shift to walk and run, mouse motion to look, the mouse buttons to fire and
/// aim, R to reload, F to pick up, 2 for the next gun; at the wheel W and S for throttle, A and D to steer,
/// Space to brake and E to get in and out.
public sealed class KeyboardHands : BotHands
{
    /// How close the keys' ramping axes are brought to the value wanted before they are left to drift.
    const float AxisSlack = 0.03f;

    /// Look-axis units per pixel of mouse movement, as the default bindings have it.
    const float AxisPerPixel = 0.1f;
    const float MaxPixelsPerFrame = 60f;

    // what each key is held for: W walks and is the throttle
    bool _forward, _running, _firing;
    bool _left, _right, _back, _brake;

    public override void Walk(AutoplayDirector bot, float forward, bool run)
    {
        bool walk = forward > 0.5f;
        Hold(bot, Key.W, ref _forward, walk);
        Hold(bot, Key.LeftShift, ref _running, walk && run);
    }

    protected override void Look(AutoplayDirector bot, float horizontal, float vertical)
    {
        float dx = Math.Clamp(horizontal / AxisPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        // the screen's y grows downward, and the look axis reads moving up as positive
        float dy = Math.Clamp(-vertical / AxisPerPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (dx != 0f || dy != 0f) bot.Look(dx, dy);
    }

    public override void Fire(AutoplayDirector bot, bool held)
    {
        if (held == _firing) return;
        if (held) bot.Device.Press(MouseButton.Left);
        else bot.Device.Release(MouseButton.Left);
        _firing = held;
    }

    public override void ToggleAim(AutoplayDirector bot) => bot.Device.Click(MouseButton.Right);

    public override void Reload(AutoplayDirector bot) => bot.Device.Tap(Key.R);

    public override void PickUp(AutoplayDirector bot) => bot.Device.Tap(Key.F);

    public override void DrawGun(AutoplayDirector bot) => bot.Device.Tap(Key.Two);

    public override void LetGo(AutoplayDirector bot)
    {
        Walk(bot, 0f, false);
        Fire(bot, false);
        Hold(bot, Key.A, ref _left, false);
        Hold(bot, Key.D, ref _right, false);
        Hold(bot, Key.S, ref _back, false);
        Hold(bot, Key.Space, ref _brake, false);
    }

    // per frame: no allocation
    public override void Drive(AutoplayDirector bot, float steer, float throttle, bool brake)
    {
        // a key's axis ramps towards full while the key is held and back to nothing once it is let go, so each
        // key is held while the axis is short of the value wanted and let go once it is past it
        var mapper = TQ_INPUT_SYSTEM.TQInput.InputButtons;
        Hold(bot, Key.LeftShift, ref _running, false);
        Axis(bot, steer, mapper?.MoveHorizontal ?? 0f, Key.A, ref _left, Key.D, ref _right);
        Axis(bot, throttle, mapper?.MoveVertical ?? 0f, Key.S, ref _back, Key.W, ref _forward);
        Hold(bot, Key.Space, ref _brake, brake);
    }

    public override void Interact(AutoplayDirector bot) => bot.Device.Tap(Key.E);

    static void Axis(AutoplayDirector bot, float want, float have, Key negative, ref bool negativeHeld, Key positive, ref bool positiveHeld)
    {
        bool up = positiveHeld, down = negativeHeld;
        if (want > AxisSlack)
        {
            down = false;
            if (have < want - AxisSlack) up = true;
            else if (have > want + AxisSlack) up = false;
        }
        else if (want < -AxisSlack)
        {
            up = false;
            if (have > want + AxisSlack) down = true;
            else if (have < want - AxisSlack) down = false;
        }
        else up = down = false;
        Hold(bot, positive, ref positiveHeld, up);
        Hold(bot, negative, ref negativeHeld, down);
    }

    static void Hold(AutoplayDirector bot, Key key, ref bool held, bool hold)
    {
        if (held == hold) return;
        if (hold) bot.Hold(key);
        else bot.Let(key);
        held = hold;
    }
}
