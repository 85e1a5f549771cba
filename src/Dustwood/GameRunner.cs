using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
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
    // set from the signal thread, read by the frame loop
    int _stopSignals;

    /// The store is opened by the caller, before any window: a path it cannot live at is a bad option.
    public GameRunner(LaunchOptions options, TextWriter stdout, Log log, PreferencesStore prefs)
    {
        _options = options;
        _stdout = stdout;
        _log = log;
        _prefs = prefs;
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

    public int Run(IHostPlatform platform, IAudioBackend audio, IInputDevice input)
    {
        var log = _log;
        var prefs = _prefs;
        var signals = WatchSignals();
        try
        {
            return RunWorld(platform, audio, input, log, prefs);
        }
        finally
        {
            foreach (var s in signals) s?.Dispose();
        }
    }

    int RunWorld(IHostPlatform platform, IAudioBackend audio, IInputDevice input, Log log, PreferencesStore prefs)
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
        using var world = new World(new WorldOptions
        {
            Seed = _options.Seed,
            Log = log,
            Prefs = prefs,
            Audio = audio,
            InputDevice = input,
            Headless = _options.Headless,
        });

        // statics made now rather than in the frame that first touches them, code compiled in the background
        var ours = new[] { typeof(World).Assembly, typeof(GameScenes).Assembly, typeof(GameRunner).Assembly, typeof(Jitter2.World).Assembly };
        var stats = new FrameStats(WritesBench);
        var memory = new MemoryWatch(WritesBench);
        if (_options.Frames is long expectedFrames) stats.Reserve(expectedFrames);
        else if (_options.Seconds is double expectedSeconds && _options.Headless) stats.Reserve((long)Math.Ceiling(expectedSeconds * 60) + 1);
        long frames = 0;
        double seconds = 0;
        int exitCode = 0;
        try
        {
            Hosting.TypeWarmup.Run(ours);
            Engine.Physics.PhysicsWarmup.Run();
            Hosting.CastCacheWarmup.Run();
            var warmup = Hosting.CodeWarmup.Start(ours, log);
            string first = GameScenes.Begin(world, launch);
            if (!world.Scenes.IsRegistered(first))
            {
                Program.SayError($"error: no scene named \"{first}\"; registered: {string.Join(", ", world.Scenes.Names)}");
                return 2;
            }
            platform.Attach(world);
            world.Scenes.LoadImmediately(first);
            // a headless run plays its level in well under a second: code the warm-up had not reached yet would
            // be compiled in the level's own frames
            if (_options.Headless) warmup.Wait();
            int lastLoad = world.Scenes.LoadCount;
            long settleUntil = 0;
            var watch = new Stopwatch();
            // a headless run with no limit of its own ends a little after the results panel opens: the level
            // is over and nobody is there to press a button
            bool untilResults = _options.Headless && _options.Frames == null && _options.Seconds == null;
            var session = GameSession.Of(world);
            double endAt = double.PositiveInfinity;
            memory.Start(world);
            while (!platform.CloseRequested && !world.QuitRequested && !StopRequested)
            {
                float dt = platform.BeginFrame();
                if (untilResults && session.Results != null && double.IsPositiveInfinity(endAt)) endAt = seconds + ResultsLingerSeconds;
                bool last = _options.Frames is long n && frames + 1 >= n
                            || _options.Seconds is double s && seconds + world.Time.ClampedDelta(dt) >= s - 1e-9
                            || seconds + world.Time.ClampedDelta(dt) >= endAt - 1e-9;
                if (last && _options.ScreenshotPath != null) platform.RequestScreenshot(_options.ScreenshotPath);

                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                world.RunFrame(dt);
                platform.EndFrame();
                watch.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

                frames++;
                seconds += world.Time.UnscaledDeltaTime;
                memory.AfterFrame(world, frames, seconds);
                if (frames == 1 && input is Backend.RaylibInputDevice { ButtonFallbackReason: { } why })
                    log.Warning($"mouse buttons are read once a frame ({why}): a click shorter than a frame may be lost");
                if (world.Scenes.LoadCount != lastLoad)
                {
                    lastLoad = world.Scenes.LoadCount;
                    settleUntil = frames + SettleFramesAfterLoad;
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

    /// Frame-time and allocation figures of a --bench run.
    sealed class FrameStats
    {
        readonly List<double> _frame = new(), _draw = new();
        readonly List<long> _frameNumber = new();
        readonly List<double> _shadow = new(), _scene = new(), _overlay = new(), _present = new();
        Backend.RenderStats _lastRender;
        long _allocated, _allocFrames;
        readonly bool _on;

        public FrameStats(bool on) => _on = on;

        /// Room for a run of known length made at the start, so a soak's own figures do not grow the heap it watches.
        public void Reserve(long frames)
        {
            if (!_on || frames <= 0) return;
            int n = (int)Math.Min(frames, 10_000_000);
            _frame.Capacity = n;
            _draw.Capacity = n;
            _frameNumber.Capacity = n;
        }

        public void Add(long frameNumber, double frameMs, double drawMs, long allocated, bool settling)
        {
            if (!_on) return;
            _frameNumber.Add(frameNumber);
            _frame.Add(frameMs);
            _draw.Add(drawMs);
            if (settling) return;
            _allocated += allocated;
            _allocFrames++;
        }

        public void AddRender(Backend.RenderStats r)
        {
            if (!_on) return;
            _shadow.Add(r.ShadowPassMs);
            _scene.Add(r.ScenePassMs);
            _overlay.Add(r.OverlayMs);
            _present.Add(r.PresentMs);
            _lastRender = r;
        }

        /// The worst of the frame in which something first happened and the two after it (an upload or a
        /// compile may land in the next frame's draw), against the median frame.
        void WriteFirsts(Utf8JsonWriter w, FirstTimes firsts, double median)
        {
            if (firsts.Count == 0 || _frame.Count == 0) return;
            w.WritePropertyName("firsts");
            w.WriteStartObject();
            for (int i = 0; i < firsts.Count; i++)
            {
                long at = firsts.FrameAt(i);
                int k = _frameNumber.BinarySearch(at);
                if (k < 0) continue;   // before the measured frames
                double worst = 0;
                for (int j = k; j < Math.Min(k + 3, _frame.Count); j++) worst = Math.Max(worst, _frame[j]);
                w.WritePropertyName(firsts.NameAt(i));
                w.WriteStartObject();
                w.WriteNumber("frame", at);
                w.WriteNumber("worstMs", Round(worst));
                w.WriteNumber("ofMedian", median > 0 ? Math.Round(worst / median, 2) : 0);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }

        public void WriteJson(Utf8JsonWriter w, FirstTimes firsts, MemoryWatch memory)
        {
            w.WriteStartObject();
            w.WriteNumber("frames", _frame.Count);
            w.WriteNumber("frameMsMedian", Round(Percentile(_frame, 0.5)));
            w.WriteNumber("frameMsMean", Round(Mean(_frame)));
            w.WriteNumber("frameMsP95", Round(Percentile(_frame, 0.95)));
            w.WriteNumber("frameMsP99", Round(Percentile(_frame, 0.99)));
            w.WriteNumber("frameMsMax", Round(Percentile(_frame, 1.0)));
            w.WriteNumber("drawMsMedian", Round(Percentile(_draw, 0.5)));
            w.WriteNumber("allocBytesPerFrame", _allocFrames == 0 ? 0 : Math.Round((double)_allocated / _allocFrames, 1));
            WriteFirsts(w, firsts, Percentile(_frame, 0.5));
            if (_scene.Count > 0)
            {
                // where a window's draw time goes, and what the last frame drew
                w.WritePropertyName("render");
                w.WriteStartObject();
                w.WriteNumber("shadowMsMedian", Round(Percentile(_shadow, 0.5)));
                w.WriteNumber("sceneMsMedian", Round(Percentile(_scene, 0.5)));
                w.WriteNumber("overlayMsMedian", Round(Percentile(_overlay, 0.5)));
                w.WriteNumber("presentMsMedian", Round(Percentile(_present, 0.5)));
                w.WriteNumber("drawCalls", _lastRender.DrawCalls);
                w.WriteNumber("shadowDrawCalls", _lastRender.ShadowDrawCalls);
                w.WriteNumber("triangles", _lastRender.Triangles);
                w.WriteEndObject();
            }
            memory.WriteJson(w);
            w.WriteEndObject();
        }

        static double Round(double v) => Math.Round(v, 3);

        static double Mean(List<double> values)
        {
            if (values.Count == 0) return 0;
            double sum = 0;
            foreach (double v in values) sum += v;
            return sum / values.Count;
        }

        static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0) return 0;
            var sorted = values.ToArray();
            Array.Sort(sorted);
            int i = (int)Math.Ceiling(p * sorted.Length) - 1;
            return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
        }
    }
}
