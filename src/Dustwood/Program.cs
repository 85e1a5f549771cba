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
        // a row of the game's catalogue that cannot work stops the game here, naming it, rather than in a scene
        var broken = Game.Catalogue.CatalogueCheck.Problems();
        if (broken.Count > 0)
        {
            Console.Error.WriteLine("error: the game's catalogue is broken:");
            foreach (var problem in broken) Console.Error.WriteLine("  " + problem);
            return 3;
        }
        if (options.Scene != null && !Game.GameScenes.IsKnown(options.Scene))
            return BadOption($"--scene {options.Scene}: no such scene (known: {string.Join(", ", Game.GameScenes.KnownNames)})");
        if (options.ScreenshotPath != null && CommandLine.ScreenshotPathProblem(options.ScreenshotPath) is { } shotProblem)
            return BadOption($"--screenshot {options.ScreenshotPath}: {shotProblem}");

        if (!options.Headless) WindowPlatform.PrepareAhead();

        // the store is opened before any window: a path it cannot live at ends the run here, with nothing written
        var log = new Log();
        PreferencesStore prefs;
        try
        {
            prefs = PreferencesStore.Open(options.PrefsPath ?? PreferencesStore.DefaultPath(), log);
        }
        catch (StorePathException e)
        {
            return options.PrefsPath != null
                ? BadOption($"--prefs {options.PrefsPath}: {e.Message}")
                : BadOption($"the preferences file {e.Path} {e.Message}; choose another with --prefs PATH");
        }
        GameRunner.OpenLogBeside(log, prefs);

        if (options.Headless)
        {
            using var headless = new HeadlessPlatform();
            return new GameRunner(options, Console.Out, log, prefs).Run(headless, new SilentAudioBackend(), new InjectedInput());
        }

        if (!DisplayProbe.CanOpenWindow(out string why))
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
        return new GameRunner(options, Console.Out, log, prefs).Run(platform, audio, input);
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
