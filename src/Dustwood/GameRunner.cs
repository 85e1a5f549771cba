using System.Diagnostics;
using System.Text.Json;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Game;
using Dustwood.Backend;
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

    public GameRunner(LaunchOptions options, TextWriter stdout)
    {
        _options = options;
        _stdout = stdout;
    }

    public int Run(IHostPlatform platform, IAudioBackend audio, IInputDevice input)
    {
        var log = new Log();
        // statics made now rather than in the frame that first touches them, code compiled in the background,
        // all on worker threads while this one opens the window
        var ours = new[] { typeof(World).Assembly, typeof(GameScenes).Assembly, typeof(GameRunner).Assembly, typeof(Jitter2.World).Assembly };
        // from the splash, play is two seconds off; every other start plays at once
        bool playSoon = _options.Headless || _options.Level != 0 ||
                        _options.Scene != null && !string.Equals(_options.Scene, GameScenes.Splash, StringComparison.OrdinalIgnoreCase);
        var work = StartupWork.Begin(ours, log, playSoon);

        string prefsPath = _options.PrefsPath ?? PreferencesStore.DefaultPath();
        var prefs = PreferencesStore.Open(prefsPath, log);
        log.OpenFile(Path.Combine(Path.GetDirectoryName(prefs.FilePath!)!, "dustwood.log"));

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
        platform.Open();
        work.WaitForPhysics();
        using var world = new World(new WorldOptions
        {
            Seed = _options.Seed,
            Log = log,
            Prefs = prefs,
            Audio = audio,
            InputDevice = input,
            Headless = _options.Headless,
        });

        string first = GameScenes.Begin(world, launch);
        if (!world.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"error: no scene named \"{first}\"; registered: {string.Join(", ", world.Scenes.Names)}");
            return 2;
        }

        var stats = new FrameStats(_options.Bench);
        long frames = 0;
        double seconds = 0;
        int exitCode = 0;
        try
        {
            platform.Attach(world);
            if (playSoon) work.WaitForStatics();
            world.Scenes.LoadImmediately(first);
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
            // when the last frame's picture went on screen, and when the scene's first one did
            double shownAt = 0, sceneFirstShown = 0;
            bool sceneBegins = true;
            while (!platform.CloseRequested && !world.QuitRequested)
            {
                float dt = platform.BeginFrame();
                if (untilResults && session.Results != null && double.IsPositiveInfinity(endAt)) endAt = seconds + ResultsLingerSeconds;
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
                if (world.Scenes.LoadCount != lastLoad)
                {
                    lastLoad = world.Scenes.LoadCount;
                    settleUntil = frames + SettleFramesAfterLoad;
                    sceneBegins = true;
                }
                if (frames > BenchWarmupFrames)
                {
                    stats.Add(world.Time.FrameCount - 1, watch.Elapsed.TotalMilliseconds, world.LastDrawMs, allocated, settling: frames <= settleUntil);
                    if (platform is RaylibPlatform { Renderer: { } renderer }) stats.AddRender(renderer.Stats);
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
            world.DeliverQuit();
        }

        WriteExitLine(world, frames, seconds, stats);
        log.Dispose();
        return exitCode;
    }

    void WriteExitLine(World world, long frames, double seconds, FrameStats stats)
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
            w.WriteNumber("errors", world.Log.ErrorCount);
            w.WritePropertyName("prefs");
            world.Prefs.WriteJson(w);
            if (_options.Bench)
            {
                w.WritePropertyName("bench");
                stats.WriteJson(w, world.FirstTimes);
            }
            w.WriteEndObject();
        }
        _stdout.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        _stdout.Flush();
    }
}
