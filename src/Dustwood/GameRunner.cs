using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using Dustwood.Backend;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Game;
using Dustwood.Hosting;

namespace Dustwood;

/// Runs the game from a parsed command line to the exit line.
public sealed class GameRunner
{
    /// Frames measured by --bench start after this many.
    public const int BenchWarmupFrames = 120;
    /// Frames right after a scene load are not steady state: their allocations are left out of the figure.
    public const int SettleFramesAfterLoad = 60;
    /// Unscaled seconds a headless run without --frames or --seconds goes on after the results panel opens.
    public const double ResultsLingerSeconds = 2.0;

    readonly LaunchOptions _options;
    readonly TextWriter _stdout;
    readonly Log _log;
    readonly PreferencesStore _prefs;
    readonly CatalogueAhead? _catalogue;
    readonly StartupWork? _work;
    // set from the signal thread, read by the frame loop
    int _stopSignals;

    /// The store is opened by the caller, before any window: a path it cannot live at is a bad option.
    /// catalogue: the check of the game's catalogue under way, waited for before the first scene; work: the start's
    /// work ahead of play, begun by the caller (begun here when there is none).
    public GameRunner(LaunchOptions options, TextWriter stdout, Log log, PreferencesStore prefs,
                      CatalogueAhead? catalogue = null, StartupWork? work = null)
    {
        _options = options;
        _stdout = stdout;
        _log = log;
        _prefs = prefs;
        _catalogue = catalogue;
        _work = work;
    }

    /// The log beside the store.
    public static void OpenLogBeside(Log log, PreferencesStore prefs) =>
        log.OpenFile(Path.Combine(Path.GetDirectoryName(prefs.FilePath!)!, "dustwood.log"));

    /// SIGTERM and SIGINT end the run as a closed window does: the frame loop stops after its frame, the quit
    /// callbacks save, the exit line is printed and the game returns 0. A second signal while that is under way
    /// ends the process at once.
    PosixSignalRegistration?[] WatchSignals()
    {
        void Stop(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref _stopSignals) == 1) context.Cancel = true;
        }
        var watched = new PosixSignalRegistration?[2];
        try
        {
            watched[0] = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            watched[1] = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        }
        catch (PlatformNotSupportedException) { }
        return watched;
    }

    bool StopRequested => Volatile.Read(ref _stopSignals) > 0;

    /// The work a start does ahead of play (StartupWork), begun for these options: the caller begins it as early as
    /// it can and hands it to the runner.
    public static StartupWork BeginStartupWork(LaunchOptions options, Log log)
    {
        // statics made now rather than in the frame that first touches them, content generated, code compiled in
        // the background, all on worker threads while the main thread opens the window
        var ours = new[] { typeof(World).Assembly, typeof(GameScenes).Assembly, typeof(GameRunner).Assembly, typeof(Jitter2.World).Assembly };
        return StartupWork.Begin(ours, log, PlaysSoon(options));
    }

    // from the splash, play is two seconds off; every other start plays at once
    static bool PlaysSoon(LaunchOptions o) => o.Headless || o.Level != 0 ||
        o.Scene != null && !string.Equals(o.Scene, GameScenes.Splash, StringComparison.OrdinalIgnoreCase);

    public int Run(IHostPlatform platform, IAudioBackend audio, IInputDevice input)
    {
        var log = _log;
        var prefs = _prefs;
        bool playSoon = PlaysSoon(_options);
        var work = _work ?? BeginStartupWork(_options, log);
        var signals = WatchSignals();
        try
        {
            return RunWorld(platform, audio, input, log, prefs, work, playSoon);
        }
        finally
        {
            foreach (var s in signals) s?.Dispose();
        }
    }

    int RunWorld(IHostPlatform platform, IAudioBackend audio, IInputDevice input, Log log, PreferencesStore prefs,
                 StartupWork work, bool playSoon)
    {
        var launch = new GameLaunch
        {
            Level = _options.Level,
            Scene = _options.Scene,
            Touch = _options.Touch,
            Autoplay = _options.Autoplay,
            Headless = _options.Headless,
            Bench = _options.Bench,
            Seed = _options.Seed,
        };
        // in a window the world is made and its first scene built on a worker while this thread opens the window
        // (some tenths of a second each); the world is this thread's alone from the hand-over on, before its first
        // frame. A headless run has no window to wait for and makes it here.
        bool buildAhead = !_options.Headless;
        var preparing = buildAhead
            ? Task.Factory.StartNew(() => MakeWorld(launch, audio, input, log, prefs, work, playSoon, build: true),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : null;
        try
        {
            platform.Open();
        }
        catch when (preparing != null)
        {
            // the world being made beside the window is nobody's now: it is let finish and closed, so its sound
            // device and files are let go before the error is reported
            try { preparing.GetAwaiter().GetResult().World?.Dispose(); }
            catch (Exception e) { log.Error($"the world made beside the window failed too: {e.Message}"); }
            throw;
        }
        var made = preparing != null ? preparing.GetAwaiter().GetResult() : MakeWorld(launch, audio, input, log, prefs, work, playSoon, build: false);
        if (made.Broken is { } broken)
        {
            Program.SayError("error: the game's catalogue is broken:");
            foreach (var problem in broken) Program.SayError("  " + problem);
            return CatalogueAhead.BrokenExitCode;
        }
        using var world = made.World!;
        if (buildAhead) world.TakeOverOnThisThread();

        var stats = new FrameStats(WritesBench);
        var memory = new MemoryWatch(WritesBench);
        if (_options.Frames is long expectedFrames) stats.Reserve(expectedFrames);
        else if (_options.Seconds is double expectedSeconds && _options.Headless) stats.Reserve((long)Math.Ceiling(expectedSeconds * 60) + 1);
        long frames = 0;
        double seconds = 0;
        int exitCode = 0;
        try
        {
            made.Failure?.Throw();
            string first = made.First!;
            if (!world.Scenes.IsRegistered(first))
            {
                Program.SayError($"error: no scene named \"{first}\"; registered: {string.Join(", ", world.Scenes.Names)}");
                return 2;
            }
            platform.Attach(world);
            world.Scenes.LoadProgress += (_, fraction) => platform.ShowLoading(Game.Menus.LoadingOverlay.Caption, fraction);
            if (!made.Built)
            {
                if (playSoon) work.WaitForStatics();
                world.Scenes.LoadImmediately(first);
            }
            // a headless run plays its level in well under a second: code the warm-up had not reached yet would
            // be compiled in the level's own frames
            if (_options.Headless) work.WaitForCode();
            int lastLoad = world.Scenes.LoadCount;
            long settleUntil = 0;
            var watch = new Stopwatch();
            // a headless run with no limit of its own ends a little after the results panel opens: the level
            // is over and nobody is there to press a button
            bool untilResults = _options.Headless && _options.Frames == null && _options.Seconds == null;
            var session = GameSession.Of(world);
            double endAt = double.PositiveInfinity;
            memory.Start(world);
            // when the last frame's picture went on screen, and when the scene's first one did
            double shownAt = 0, sceneFirstShown = 0;
            bool sceneBegins = true;
            while (!platform.CloseRequested && !world.QuitRequested && !StopRequested)
            {
                float dt = platform.BeginFrame();
                if (untilResults && (session.Results != null || session.Lap is { Over: true }) && double.IsPositiveInfinity(endAt))
                    endAt = seconds + ResultsLingerSeconds;
                bool last = _options.Frames is long n && frames + 1 >= n
                            || _options.Seconds is double s && seconds + world.Time.ClampedDelta(dt) >= s - 1e-9
                            || seconds + world.Time.ClampedDelta(dt) >= endAt - 1e-9;
                if (last && _options.ScreenshotPath != null) platform.RequestScreenshot(_options.ScreenshotPath);

                int collections = GC.CollectionCount(0);
                var pauses = GC.GetTotalPauseDuration();
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                world.RunFrame(dt);
                platform.EndFrame();
                watch.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                // the picture was on screen once the draw was done; loading the next scene comes after it
                var profile = world.Profile;
                double shown = StartupClock.SinceStartMs() - profile.Ms(FrameProfile.Step.EndOfFrame) - profile.Ms(FrameProfile.Step.SceneLoad);
                if (frames == 0)
                {
                    work.FirstFrameShown();
                    stats.FirstFrame(world.Scenes.ActiveName, shown);
                    log.Info($"first frame on screen {shown / 1000.0:0.000} s after the process started");
                }
                else if (sceneBegins)
                {
                    stats.Loaded(world.Scenes.ActiveName, world.Time.FrameCount - 1, shown - shownAt);
                }
                frames++;
                seconds += world.Time.UnscaledDeltaTime;
                // the frame that builds the next scene belongs to that scene's load, which is told apart
                bool loadsNext = world.Scenes.LoadCount != lastLoad;
                if (sceneBegins) sceneFirstShown = seconds;
                else if (!loadsNext)
                {
                    RenderStats? render = platform is RaylibPlatform { Renderer: { } r } ? r.Stats : null;
                    stats.Consider(world.Time.FrameCount - 1, watch.Elapsed.TotalMilliseconds,
                        seconds - world.Time.UnscaledDeltaTime - sceneFirstShown, world.Scenes.ActiveName, profile, render,
                        GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - pauses).TotalMilliseconds);
                }
                shownAt = shown;
                sceneBegins = false;
                memory.AfterFrame(world, frames, seconds);
                if (frames == 1 && input is Backend.RaylibInputDevice { ButtonFallbackReason: { } why })
                    log.Warning($"mouse buttons are read once a frame ({why}): a click shorter than a frame may be lost");
                if (world.Scenes.LoadCount != lastLoad)
                {
                    lastLoad = world.Scenes.LoadCount;
                    settleUntil = frames + SettleFramesAfterLoad;
                    sceneBegins = true;
                }
                if (frames > BenchWarmupFrames)
                {
                    stats.Add(world.Time.FrameCount - 1, watch.Elapsed.TotalMilliseconds, world.LastDrawMs, allocated, settling: frames <= settleUntil);
                    if (platform is Backend.RaylibPlatform { Renderer: { } renderer }) stats.AddRender(renderer.Stats);
                }
                if (last) break;
            }
        }
        catch (Exception e)
        {
            log.Error($"the game stopped on an unexpected error: {e}");
            exitCode = 1;
        }
        finally
        {
            try { world.DeliverQuit(); }
            catch (Exception e) { log.Error($"the quit callbacks stopped on an unexpected error: {e}"); exitCode = 1; }
        }

        memory.End(world, frames, seconds);
        WriteExitLine(world, frames, seconds, stats, memory);
        log.Dispose();
        return exitCode;
    }

    /// A world made for the run, and its first scene's name, with what went wrong on the way: the catalogue's
    /// problems (nothing was made), or an error of the scenes' start or build, thrown again by the frame loop's thread.
    sealed record MadeWorld(World? World, string? First, bool Built, List<string>? Broken, ExceptionDispatchInfo? Failure);

    MadeWorld MakeWorld(GameLaunch launch, IAudioBackend audio, IInputDevice input, Log log, PreferencesStore prefs,
                        StartupWork work, bool playSoon, bool build)
    {
        // a row of the catalogue that cannot work stops the run before the first scene is made
        if (_catalogue?.Problems() is { Count: > 0 } broken) return new MadeWorld(null, null, false, broken, null);
        work.WaitForPhysics();
        var world = new World(new WorldOptions
        {
            Seed = _options.Seed,
            Log = log,
            Prefs = prefs,
            Audio = audio,
            InputDevice = input,
            Headless = _options.Headless,
        });
        string? first = null;
        try
        {
            first = GameScenes.Begin(world, launch);
            if (!build || !world.Scenes.IsRegistered(first)) return new MadeWorld(world, first, false, null, null);
            if (playSoon) work.WaitForStatics();
            world.Scenes.LoadImmediately(first);
            return new MadeWorld(world, first, true, null, null);
        }
        catch (Exception e)
        {
            return new MadeWorld(world, first, false, null, ExceptionDispatchInfo.Capture(e));
        }
    }

    void WriteExitLine(World world, long frames, double seconds, FrameStats stats, MemoryWatch memory)
    {
        try
        {
            WriteExitLineTo(world, frames, seconds, stats, memory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // standard output is gone (closed, full): the run itself went as it went
            world.Log.Warning($"the exit line could not be printed: {e.Message}");
        }
    }

    /// The bench section appears with --bench, and in a chaos soak, which is run to watch memory.
    bool WritesBench => _options.Bench || _options.Autoplay == AutoplayMode.Chaos;

    void WriteExitLineTo(World world, long frames, double seconds, FrameStats stats, MemoryWatch memory)
    {
        var session = GameSession.Of(world);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.ActiveName);
            if (string.Equals(world.Scenes.ActiveName, GameScenes.GamePlay, StringComparison.Ordinal))
                w.WriteNumber("level", world.Prefs.GetInt("Level"));
            else
                w.WriteNull("level");
            w.WriteNumber("frames", frames);
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            if (session.Results != null) w.WriteString("results", session.Results);
            else w.WriteNull("results");
            // the driving bot's lap, beside the level's results
            session.Lap?.WriteJson(w);
            w.WriteNumber("errors", world.Log.ErrorCount);
            if (world.Log.LostLines > 0) w.WriteNumber("logLinesLost", world.Log.LostLines);
            w.WritePropertyName("prefs");
            world.Prefs.WriteJson(w);
            w.WriteString("stateHash", GameStateHash.Of(world).ToString("x16"));
            if (WritesBench)
            {
                w.WritePropertyName("bench");
                stats.WriteJson(w, world.FirstTimes, memory);
            }
            w.WriteEndObject();
        }
        _stdout.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        _stdout.Flush();
    }
}
