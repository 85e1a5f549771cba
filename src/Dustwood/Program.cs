using Dustwood.Backend;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Hosting;

namespace Dustwood;

public static class Program
{
    public static int Main(string[] args)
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
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Scene != null && !Game.GameScenes.IsKnown(options.Scene))
        {
            Console.Error.WriteLine($"error: --scene {options.Scene}: no such scene (known: {string.Join(", ", Game.GameScenes.KnownNames)})");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Headless)
        {
            using var headless = new HeadlessPlatform();
            return new GameRunner(options, Console.Out).Run(headless, new SilentAudioBackend(), new InjectedInput());
        }

        if (!DisplayProbe.CanOpenWindow(out string why))
        {
            Console.Error.WriteLine($"error: cannot open a window ({why}). Run with --headless to play without a window.");
            return 1;
        }
        using var platform = WindowPlatform.Create();
        if (platform == null)
        {
            Console.Error.WriteLine("error: this build has no window host. Run with --headless.");
            return 1;
        }
        return new GameRunner(options, Console.Out).Run(platform, new RaylibAudioBackend(), new RaylibInputDevice());
    }
}
