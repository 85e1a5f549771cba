using Dustwood.Backend;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Hosting;

namespace Dustwood;

public static class Program
{
    public static int Main(string[] args)
    {
        // the clock that tells how long the first picture took starts with the process
        StartupClock.SinceStartMs();
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // the runner reports what goes wrong in play; this is the last word for anything before or after it
            SayError($"error: the game stopped on an unexpected error: {e}");
            return 1;
        }
    }

    static int Run(string[] args)
    {
        // the authoring command runs on its own: no window, no saved game
        if (FractureCommand.Wants(args)) return FractureCommand.Run(args, Console.Out, Console.Error);

        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLine.BadOption e)
        {
            return BadOption(e.Message);
        }
        if (options.Help)
        {
            Say(CommandLine.Usage);
            return 0;
        }
        // a row of the game's catalogue that cannot work stops the game before its first scene, naming it; the
        // check reads the voice files on disk and writes nothing, so it runs beside the start rather than before it
        var catalogue = CatalogueAhead.Start();
        if (options.Scene != null && !Game.GameScenes.IsKnown(options.Scene))
            return BadOption($"--scene {options.Scene}: no such scene (known: {string.Join(", ", Game.GameScenes.KnownNames)})");
        if (options.ScreenshotPath != null && CommandLine.ScreenshotPathProblem(options.ScreenshotPath) is { } shotProblem)
            return BadOption($"--screenshot {options.ScreenshotPath}: {shotProblem}");

        // the store is opened on a worker while this thread readies the window's side (the fonts' glyphs, the
        // display), and waited for before any window: a path it cannot live at ends the run there, with nothing
        // written. Its first open costs tens of milliseconds of code run for the first time (the JSON reader and
        // writer, the C library's functions bound one by one), none of which the window needs.
        var log = new Log();
        // the physics warm-up and the rest of the start's work ahead of play begin now, beside all that follows
        var work = GameRunner.BeginStartupWork(options, log);
        string prefsPath = options.PrefsPath ?? PreferencesStore.DefaultPath();
        var opening = Task.Factory.StartNew(() => PreferencesStore.Open(prefsPath, log), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        string why = "";
        bool canOpenWindow = false;
        if (!options.Headless)
        {
            WindowPlatform.PrepareAhead();
            canOpenWindow = DisplayProbe.CanOpenWindow(out why);
        }
        PreferencesStore prefs;
        try
        {
            prefs = opening.GetAwaiter().GetResult();
        }
        catch (StorePathException e)
        {
            return options.PrefsPath != null
                ? BadOption($"--prefs {options.PrefsPath}: {e.Message}")
                : BadOption($"the preferences file {e.Path} {e.Message}; choose another with --prefs PATH");
        }
        GameRunner.OpenLogBeside(log, prefs);
        // a headless run waits for its code to be compiled ahead anyway, and is started by the dozen in tests
        if (!options.Headless) StartupJitProfile.Begin(options);

        if (options.Headless)
        {
            using var headless = new HeadlessPlatform();
            return new GameRunner(options, Console.Out, log, prefs, catalogue, work).Run(headless, new SilentAudioBackend(), new InjectedInput());
        }

        if (!canOpenWindow)
        {
            SayError($"error: cannot open a window ({why}). Run with --headless to play without a window.");
            return 1;
        }
        using var platform = WindowPlatform.Create();
        if (platform == null)
        {
            SayError("error: this build has no window host. Run with --headless.");
            return 1;
        }
        using var input = new RaylibInputDevice();
        var audio = new RaylibAudioBackend();
        audio.OpenDeviceAhead();
        return new GameRunner(options, Console.Out, log, prefs, catalogue, work).Run(platform, audio, input);
    }

    static int BadOption(string message)
    {
        SayError($"error: {message}");
        SayError(CommandLine.Usage);
        return 2;
    }

    /// A line on standard error; a closed or full one is no reason to stop.
    public static void SayError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    static void Say(string line)
    {
        try { Console.Out.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }
}
