using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Autoplay;

/// A restless player's hands: keys held and let go at random, the camera swung about, the mouse buttons and a
/// gamepad fiddled with, fingers put down on the screen and dragged, and taps on whatever button can be touched.
/// Everything goes through the input layer. Never the buttons that leave the game or open a browser: a soak
/// that quits itself has nothing to say.
public sealed class ChaosHands
{
    /// The keys a player uses in play. Escape and P are choices (pause, restart) the bots make on purpose.
    static readonly Key[] PlayKeys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.Space, Key.LeftControl,
        Key.Q, Key.C, Key.R, Key.E, Key.F, Key.One, Key.Two, Key.L, Key.G, Key.Tab, Key.F2, Key.LeftAlt,
    };
    static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.FaceDown, GamepadButton.FaceLeft, GamepadButton.FaceRight, GamepadButton.FaceUp,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.DpadLeft, GamepadButton.DpadDown,
        GamepadButton.DpadUp, GamepadButton.LeftStick,
    };
    static readonly GamepadAxis[] PadAxes =
    {
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    };
    /// Operations no chaos tap may reach: quitting, and the store links that open a browser.
    static readonly string[] Forbidden = { "ExitYesButton", "RateUsButton", "MoreGamesButton" };

    const int FingerA = 7, FingerB = 8;

    readonly float[] _keyLeft = new float[PlayKeys.Length];
    readonly float[] _padLeft = new float[PadButtons.Length];
    readonly List<Button> _buttons = new(128);
    Vector2 _look;
    float _lookLeft, _mouseLeft, _fingerLeft;
    bool _mouseHeld, _fingerDown, _padConnected;
    Vector2 _finger, _fingerVelocity;

    /// One frame of fidgeting; intensity 0..1 scales how often anything changes.
    // per frame: no allocation
    public void Fidget(AutoplayDirector bot, ChaosPlan plan, float intensity)
    {
        float dt = bot.Time.UnscaledDeltaTime;
        var device = bot.Device;
        for (int i = 0; i < PlayKeys.Length; i++)
        {
            if (_keyLeft[i] <= 0f) continue;
            _keyLeft[i] -= dt;
            if (_keyLeft[i] <= 0f) device.Release(PlayKeys[i]);
        }
        if (plan.Chance(0.06f * intensity))
        {
            int k = plan.Random.Range(0, PlayKeys.Length);
            if (_keyLeft[k] > 0f)
            {
                _keyLeft[k] = 0f;
                device.Release(PlayKeys[k]);
            }
            else
            {
                _keyLeft[k] = plan.Chance(0.5f) ? plan.Between(0.03f, 0.2f) : plan.Between(0.3f, 3f);
                device.Press(PlayKeys[k]);
            }
        }

        // the camera: swung at a speed that changes now and then
        _lookLeft -= dt;
        if (_lookLeft <= 0f)
        {
            _lookLeft = plan.Between(0.2f, 1.5f);
            _look = plan.Chance(0.3f) ? Vector2.Zero : new Vector2(plan.Between(-500f, 500f), plan.Between(-180f, 180f)) * intensity;
        }
        if (!bot.World.Input.TouchMode && _look != Vector2.Zero) bot.Look(_look.X * dt, _look.Y * dt);

        // the mouse buttons: fire in bursts, aim now and then
        if (_mouseHeld)
        {
            _mouseLeft -= dt;
            if (_mouseLeft <= 0f) { device.Release(MouseButton.Left); _mouseHeld = false; }
        }
        else if (plan.Chance(0.015f * intensity))
        {
            device.Press(MouseButton.Left);
            _mouseHeld = true;
            _mouseLeft = plan.Between(0.02f, 1.2f);
        }
        if (plan.Chance(0.004f * intensity)) device.Click(MouseButton.Right);
        if (plan.Chance(0.003f * intensity)) device.Scroll(plan.Chance(0.5f) ? 1f : -1f);

        // a gamepad picked up and put down
        if (plan.Chance(0.0015f * intensity))
        {
            _padConnected = !_padConnected;
            device.SetGamepadConnected(_padConnected);
        }
        if (_padConnected)
        {
            for (int i = 0; i < PadButtons.Length; i++)
            {
                if (_padLeft[i] <= 0f) continue;
                _padLeft[i] -= dt;
                if (_padLeft[i] <= 0f) device.Release(PadButtons[i]);
            }
            if (plan.Chance(0.02f * intensity))
            {
                int b = plan.Random.Range(0, PadButtons.Length);
                // the pad's A presses whatever the menus' focus is on: never the ways out of the run
                if (_padLeft[b] <= 0f && !(PadButtons[b] == GamepadButton.FaceDown && FocusIsForbidden(bot.World)))
                {
                    _padLeft[b] = plan.Between(0.05f, 1.5f);
                    device.Press(PadButtons[b]);
                }
            }
            if (plan.Chance(0.03f * intensity))
                device.SetAxis(PadAxes[plan.Random.Range(0, PadAxes.Length)], plan.Chance(0.3f) ? 0f : plan.Between(-1f, 1f));
        }

        Finger(bot, plan, intensity, dt);
    }

    // a finger (or in keyboard play, nothing): down somewhere on the screen, dragged about, lifted
    void Finger(AutoplayDirector bot, ChaosPlan plan, float intensity, float dt)
    {
        var world = bot.World;
        if (!world.Input.TouchMode) return;
        var device = bot.Device;
        if (_fingerDown)
        {
            _fingerLeft -= dt;
            if (_fingerLeft <= 0f)
            {
                device.PointerUp(FingerA);
                _fingerDown = false;
                return;
            }
            _finger = Vector2.Clamp(_finger + _fingerVelocity * dt, Vector2.Zero, new Vector2(world.Screen.Width - 1, world.Screen.Height - 1));
            device.PointerMove(FingerA, _finger);
            return;
        }
        if (!plan.Chance(0.02f * intensity)) return;
        var at = new Vector2(plan.Between(0f, world.Screen.Width - 1), plan.Between(0f, world.Screen.Height - 1));
        if (IsForbidden(world, at)) return;
        _finger = at;
        _fingerVelocity = plan.Chance(0.4f) ? Vector2.Zero : new Vector2(plan.Between(-600f, 600f), plan.Between(-600f, 600f));
        _fingerLeft = plan.Between(0.05f, 2.5f);
        _fingerDown = true;
        device.PointerDown(FingerA, at);
    }

    /// A quick touch (or click) on a random point of the screen, unless a forbidden button is there.
    public void PokeAnywhere(AutoplayDirector bot, ChaosPlan plan)
    {
        var world = bot.World;
        var at = new Vector2(plan.Between(0f, world.Screen.Width - 1), plan.Between(0f, world.Screen.Height - 1));
        if (IsForbidden(world, at)) return;
        if (world.Input.TouchMode) bot.Device.PointerTap(FingerB, at);
        else
        {
            bot.Device.MoveMouse(at);
            bot.Device.Click(MouseButton.Left);
        }
    }

    /// Taps a random button a player could touch now; false when there is none.
    public bool TapAnyButton(AutoplayDirector bot, ChaosPlan plan)
    {
        _buttons.Clear();
        bot.World.FindObjectsOfType(_buttons);
        int usable = 0;
        for (int i = 0; i < _buttons.Count; i++)
            if (Usable(bot.World, _buttons[i])) _buttons[usable++] = _buttons[i];
        if (usable == 0) return false;
        var pick = _buttons[plan.Random.Range(0, usable)];
        bot.Tap(pick.SceneObject, bot.World.Input.TouchMode ? 0 : InjectedInput.MousePointerId);
        return true;
    }

    /// Taps the button bound to this operation if a player could touch it now.
    public bool TapOperation(AutoplayDirector bot, string operation)
    {
        _buttons.Clear();
        bot.World.FindObjectsOfType(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Operation != operation || !Usable(bot.World, b)) continue;
            bot.Tap(b.SceneObject, bot.World.Input.TouchMode ? 0 : InjectedInput.MousePointerId);
            return true;
        }
        return false;
    }

    /// Takes every hand off every control.
    public void LetGo(AutoplayDirector bot)
    {
        var device = bot.Device;
        for (int i = 0; i < PlayKeys.Length; i++)
            if (_keyLeft[i] > 0f) { _keyLeft[i] = 0f; device.Release(PlayKeys[i]); }
        for (int i = 0; i < PadButtons.Length; i++)
            if (_padLeft[i] > 0f) { _padLeft[i] = 0f; device.Release(PadButtons[i]); }
        if (_mouseHeld) { device.Release(MouseButton.Left); _mouseHeld = false; }
        if (_fingerDown) { device.PointerUp(FingerA); _fingerDown = false; }
        _look = Vector2.Zero;
    }

    static bool Usable(World world, Button b) =>
        b.IsActiveAndEnabled && b.Interactable && Array.IndexOf(Forbidden, b.Operation) < 0 && ScrollHand.Reachable(world, b.SceneObject);

    static bool FocusIsForbidden(World world) =>
        Menus.MenuFocus.Of(world).Focused?.GetComponent<Button>() is { } b && Array.IndexOf(Forbidden, b.Operation) >= 0;

    static bool IsForbidden(World world, Vector2 at)
    {
        for (var o = world.UI.Raycast(at)?.SceneObject; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var b = o.GetComponent<Button>();
            if (b != null) return Array.IndexOf(Forbidden, b.Operation) >= 0;
        }
        return false;
    }
}
