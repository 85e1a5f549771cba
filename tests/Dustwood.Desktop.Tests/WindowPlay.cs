using Dustwood.Game;

namespace Dustwood.Desktop.Tests;

/// Plays the window's world at fixed 1/60 s frames and takes its pictures, for the tests that look at the game
/// in a real window. Set DUSTWOOD_SHOTS to a folder to keep the pictures.
internal static class WindowPlay
{
    public const float Frame = 1f / 60f;

    /// Loads the gameplay scene at a level in the window's world, as a level button would.
    public static void LoadLevel(RaylibWindow window, int level)
    {
        var world = window.World;
        if (!world.Scenes.IsRegistered(GameScenes.GamePlay)) GameScenes.Begin(world, new GameLaunch { Level = level, Headless = false });
        world.Prefs.SetInt("Level", level);
        world.Scenes.LoadImmediately(GameScenes.GamePlay);
    }

    public static void Run(RaylibWindow window, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame));
        for (int i = 0; i < frames; i++)
        {
            window.World.RunFrame(Frame);
            window.Platform.EndFrame();
        }
    }

    public static bool RunUntil(RaylibWindow window, Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += Frame)
        {
            if (condition()) return true;
            Run(window, Frame);
        }
        return condition();
    }

    /// The next frame as a picture, saved as name.png in DUSTWOOD_SHOTS (or in a temporary file, gone once read).
    public static Picture Shot(RaylibWindow window, string name)
    {
        string? keep = Environment.GetEnvironmentVariable("DUSTWOOD_SHOTS");
        string dir = keep ?? Path.GetTempPath();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        Assert.True(window.Platform.RequestScreenshot(path));
        Run(window, Frame);
        var picture = new Picture(path);
        if (keep == null) File.Delete(path);
        return picture;
    }

    /// Pixels of the hero's blue shirt in the lower half of a picture, sampled every other pixel.
    public static int ShirtPixels(Picture picture)
    {
        int shirt = 0;
        for (int y = picture.Height / 2; y < picture.Height; y += 2)
        for (int x = 0; x < picture.Width; x += 2)
        {
            var c = picture[x, y];
            if (c.B > c.R + 15 && c.B > c.G) shirt++;
        }
        return shirt;
    }
}
