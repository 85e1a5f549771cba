using System.Numerics;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Autoplay;

/// The keyboard and mouse: W and Left Shift to walk and run, mouse motion to look, the mouse buttons to fire and
/// aim, R to reload, F to pick up, 2 for the next gun.
public sealed class KeyboardHands : BotHands
{
    /// Look-axis units per pixel of mouse movement, as the default bindings have it.
    const float AxisPerPixel = 0.1f;
    const float MaxPixelsPerFrame = 60f;

    bool _walking, _running, _firing;

    public override void Walk(AutoplayDirector bot, float forward, bool run)
    {
        bool walk = forward > 0.5f;
        if (walk != _walking)
        {
            if (walk) bot.Hold(Key.W);
            else bot.Let(Key.W);
            _walking = walk;
        }
        bool running = walk && run;
        if (running != _running)
        {
            if (running) bot.Hold(Key.LeftShift);
            else bot.Let(Key.LeftShift);
            _running = running;
        }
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
    }
}
