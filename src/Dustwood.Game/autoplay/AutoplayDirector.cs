using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Autoplay;

/// The bot: a kept-alive behaviour that plays the game only through the input layer, as a player would — keys,
/// mouse motion and pointer events on the widgets a player can see. It picks a driver for every scene it enters.
public sealed class AutoplayDirector : Behaviour
{
    public AutoplayMode Mode;
    /// The device the bot types into; the world reads it at the start of every frame.
    public InjectedInput Device = null!;

    IAutoplayDriver? _driver;
    int _loadSeen = -1;
    // room for a handful of fingers down at once: the bot plays allocation-free, as a player's input is
    readonly List<(int Id, int ReleaseFrame)> _taps = new(16);

    /// Seconds of unscaled time since the current scene was loaded.
    public float SceneSeconds { get; private set; }

    ChaosPlan? _chaos;

    /// What a chaos run carries from scene to scene, seeded by the run's seed.
    public ChaosPlan Chaos => _chaos ??= new ChaosPlan(GameSession.Of(World).Launch.Seed);

    protected override int ExecutionOrder => 1000;

    /// Puts a bot into the world when the launch asks for one; its input replaces the window's devices.
    public static AutoplayDirector? Attach(World world, GameLaunch launch)
    {
        if (launch.Autoplay == AutoplayMode.Off) return null;
        var device = world.Input.Device as InjectedInput ?? new InjectedInput();
        world.Input.Device = device;
        var o = world.CreateObject("Autoplay");
        o.KeepAlive = true;
        var bot = o.AddComponent<AutoplayDirector>();
        bot.Mode = launch.Autoplay;
        bot.Device = device;
        return bot;
    }

    protected override void Update()
    {
        if (Scenes.LoadCount != _loadSeen)
        {
            _loadSeen = Scenes.LoadCount;
            SceneSeconds = 0f;
            Device.ReleaseAll();
            _taps.Clear();
            _driver = AutoplayDrivers.For(this, Scenes.ActiveName, Prefs.GetInt("Level"));
        }
        SceneSeconds += Time.UnscaledDeltaTime;
        for (int i = _taps.Count - 1; i >= 0; i--)
        {
            if (Time.FrameCount < _taps[i].ReleaseFrame) continue;
            if (_taps[i].Id == InjectedInput.MousePointerId) Device.Release(MouseButton.Left);
            else Device.PointerUp(_taps[i].Id);
            _taps.RemoveAt(i);
        }
        _driver?.Update(this);
    }

    // --- what a player's hands can do

    /// The middle of a widget on screen, in window pixels.
    public static Vector2 ScreenCentre(SceneObject widget)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{widget.Name} is not a widget");
        return rect.ScreenRect.Center;
    }

    /// Touches a visible widget (or clicks it, with the mouse's pointer id) and lets go two frames later.
    public void Tap(SceneObject widget, int pointerId = 0)
    {
        var p = ScreenCentre(widget);
        if (pointerId == InjectedInput.MousePointerId)
        {
            Device.MoveMouse(p);
            Device.Press(MouseButton.Left);
        }
        else
        {
            Device.PointerDown(pointerId, p);
        }
        _taps.Add((pointerId, (int)Time.FrameCount + 2));
    }

    /// Taps the active widget of that name, if a player could see one; false otherwise.
    public bool TapIfShown(string name, int pointerId = 0)
    {
        var w = World.Find(name);
        if (w == null) return false;
        Tap(w, pointerId);
        return true;
    }

    public void Hold(Key key) => Device.Press(key);
    public void Let(Key key) => Device.Release(key);

    /// Moves the mouse as a player turning the camera would.
    public void Look(float dx, float dy) => Device.MoveMouseBy(new Vector2(dx, dy));
}
