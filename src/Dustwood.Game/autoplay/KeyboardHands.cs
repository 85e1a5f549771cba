using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Autoplay;

/// The keyboard and mouse, pressing what the player has bound (BoundControls; by default W and Left Shift to
/// walk and run, mouse motion to look, the mouse buttons to fire and aim, R to reload, F to pick up, 2 for the
/// next gun; at the wheel W and S for throttle, A and D to steer, Space to brake and E to get in and out). Aim
/// held or toggled and run held or toggled as the player's settings have them.
public sealed class KeyboardHands : BotHands
{
    /// How close the keys' ramping axes are brought to the value wanted before they are left to drift.
    const float AxisSlack = 0.03f;

    const float MaxPixelsPerFrame = 60f;

    readonly BoundControls _bound = new();

    // what each control is held for: forward walks and is the throttle
    bool _forward, _running, _firing, _aiming;
    bool _left, _right, _back, _brake;

    public override void Walk(AutoplayDirector bot, float forward, bool run)
    {
        var c = _bound.Of(bot.World);
        bool walk = forward > 0.5f;
        Hold(bot, c.Forward, ref _forward, walk);
        bool running = walk && run;
        if (GameSettings.Of(bot.World).RunToggle)
        {
            // one press runs until he stops: pressed again to stop early, and forgotten once he stands
            if (!walk) _running = false;
            else if (running != _running)
            {
                BoundControls.Tap(bot, c.Run);
                _running = running;
            }
            return;
        }
        Hold(bot, c.Run, ref _running, running);
    }

    protected override void Look(AutoplayDirector bot, float horizontal, float vertical)
    {
        var c = _bound.Of(bot.World);
        float dx = Math.Clamp(horizontal / c.LookPerPixelX, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        // the screen's y grows downward, and the look axis reads moving up as positive
        float dy = Math.Clamp(-vertical / c.LookPerPixelY, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (dx != 0f || dy != 0f) bot.Look(dx, dy);
    }

    public override void Fire(AutoplayDirector bot, bool held) => Hold(bot, _bound.Of(bot.World).Fire, ref _firing, held);

    public override void ToggleAim(AutoplayDirector bot)
    {
        var c = _bound.Of(bot.World);
        // with aim on hold the control stays down for as long as the aim is wanted
        if (GameSettings.Of(bot.World).AimHold) Hold(bot, c.Aim, ref _aiming, !_aiming);
        else BoundControls.Tap(bot, c.Aim);
    }

    public override void Reload(AutoplayDirector bot) => BoundControls.Tap(bot, _bound.Of(bot.World).Reload);

    public override void PickUp(AutoplayDirector bot) => BoundControls.Tap(bot, _bound.Of(bot.World).Interact);

    public override void DrawGun(AutoplayDirector bot) => BoundControls.Tap(bot, _bound.Of(bot.World).Next);

    public override void LetGo(AutoplayDirector bot)
    {
        var c = _bound.Of(bot.World);
        Walk(bot, 0f, false);
        Fire(bot, false);
        Hold(bot, c.Aim, ref _aiming, false);
        Hold(bot, c.Left, ref _left, false);
        Hold(bot, c.Right, ref _right, false);
        Hold(bot, c.Back, ref _back, false);
        Hold(bot, Key.Space, ref _brake, false);
    }

    // per frame: no allocation
    public override void Drive(AutoplayDirector bot, float steer, float throttle, bool brake)
    {
        // a key's axis ramps towards full while the key is held and back to nothing once it is let go, so each
        // key is held while the axis is short of the value wanted and let go once it is past it
        var mapper = TQ_INPUT_SYSTEM.TQInput.InputButtons;
        var c = _bound.Of(bot.World);
        if (!GameSettings.Of(bot.World).RunToggle) Hold(bot, c.Run, ref _running, false);
        Axis(bot, steer, mapper?.MoveHorizontal ?? 0f, c.Left, ref _left, c.Right, ref _right);
        Axis(bot, throttle, mapper?.MoveVertical ?? 0f, c.Back, ref _back, c.Forward, ref _forward);
        // the brake is the game's own key, not a binding
        Hold(bot, Key.Space, ref _brake, brake);
    }

    public override void Interact(AutoplayDirector bot) => BoundControls.Tap(bot, _bound.Of(bot.World).Interact);

    static void Axis(AutoplayDirector bot, float want, float have, InputSource? negative, ref bool negativeHeld, InputSource? positive, ref bool positiveHeld)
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

    static void Hold(AutoplayDirector bot, InputSource? control, ref bool held, bool hold)
    {
        if (held == hold) return;
        BoundControls.Set(bot, control, hold);
        held = hold;
    }
}
