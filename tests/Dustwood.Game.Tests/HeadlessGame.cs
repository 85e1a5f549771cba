using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;

namespace Dustwood.Game.Tests;

/// The real game in a headless world: registered scenes, the default bindings, injected input and fixed
/// 1/60 s frames. Tests drive it as a player would, through Input.
public sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly InjectedInput Input = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Lines = new();
    readonly string? _dir;

    HeadlessGame(GameLaunch launch, PreferencesStore? prefs, string? dir)
    {
        _dir = dir;
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            lock (Lines) Lines.Add(line);
            if (level == LogLevel.Error) lock (Errors) Errors.Add(line);
        };
        World = new World(new WorldOptions { Seed = launch.Seed, Log = log, InputDevice = Input, Prefs = prefs ?? PreferencesStore.InMemory(log) });
        string first = GameScenes.Begin(World, launch);
        World.Scenes.LoadImmediately(first);
    }

    /// Starts like the command line does: --level N, --scene NAME, or from the splash.
    public static HeadlessGame Start(int level = 0, string? scene = null, bool touch = false, int seed = 1,
        Action<PreferencesStore>? prefs = null, bool onDisk = false)
    {
        string? dir = onDisk ? Directory.CreateTempSubdirectory("dustwood-game-").FullName : null;
        var log = new Log { WriteToStandardError = false };
        var store = dir != null ? PreferencesStore.Open(Path.Combine(dir, "prefs.json"), log) : PreferencesStore.InMemory(log);
        prefs?.Invoke(store);
        return new HeadlessGame(new GameLaunch { Level = level, Scene = scene, Touch = touch, Seed = seed }, store, dir);
    }

    public PreferencesStore Prefs => World.Prefs;
    public string Scene => World.Scenes.ActiveName;
    public GameSession Session => GameSession.Of(World);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// Runs frames until the given seconds of unscaled time have passed.
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// Runs frames until the condition holds; false if it did not within the time.
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\"");

    public T Get<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name} in {Scene}");

    public void Dispose()
    {
        World.Dispose();
        if (_dir != null) try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// Starts with the whole launch given, as the command line would build it (autoplay, touch, level, scene).
    public static HeadlessGame Start(GameLaunch launch, Action<PreferencesStore>? prefs = null, bool onDisk = false)
    {
        string? dir = onDisk ? Directory.CreateTempSubdirectory("dustwood-game-").FullName : null;
        var log = new Log { WriteToStandardError = false };
        var store = dir != null ? PreferencesStore.Open(Path.Combine(dir, "prefs.json"), log) : PreferencesStore.InMemory(log);
        prefs?.Invoke(store);
        return new HeadlessGame(launch, store, dir);
    }

    /// Taps the middle of a widget as it is on screen (a mouse click outside touch mode, a finger in it) and runs
    /// the frame that delivers it.
    public void Tap(SceneObject widget)
    {
        var rect = widget.GetComponent<Dustwood.Engine.UI.RectTransform>() ?? throw new InvalidOperationException($"{widget.Name} is not a widget");
        Input.PointerTap(World.Input.TouchMode ? 0 : InjectedInput.MousePointerId, rect.ScreenRect.Center);
        Step();
    }

    /// Taps the active widget of that name.
    public void Tap(string widgetName) => Tap(Find(widgetName));

    /// Starts with a preference store the caller keeps, so that a later run can start from what this one saved.
    public static HeadlessGame StartWith(GameLaunch launch, PreferencesStore store) => new(launch, store, null);
}
