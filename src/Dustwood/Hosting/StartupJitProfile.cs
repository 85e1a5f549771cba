using System.Runtime;

namespace Dustwood.Hosting;

/// The methods a windowed start compiles on its main thread (generic code over the game's own value types, calls
/// into native libraries: the parts that cannot be compiled when the game is built), recorded by the runtime in a
/// file of the user's cache and compiled on a worker thread, ahead of their first call, by every later start of the
/// same kind. The file is named after the build and the runtime, so a new build starts a new record; a start that
/// cannot use the cache folder simply runs without one.
public static class StartupJitProfile
{
    const string Extension = ".jitprofile";

    /// Starts recording (and, from the second start of a kind on, playing back) for a start of this kind: the splash,
    /// a scene or a level (all
    /// levels are one kind: they are played in one scene).
    public static void Begin(LaunchOptions options)
    {
        string? folder = Folder();
        if (folder == null) return;
        string key = Key();
        string name = $"{Kind(options)}-{key}{Extension}";
        try
        {
            Directory.CreateDirectory(folder);
            if (!File.Exists(Path.Combine(folder, name)))
                Task.Factory.StartNew(() => RemoveOtherBuilds(folder, key), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // no record: the start compiles as it goes, as it would the first time
        }
    }

    /// $XDG_CACHE_HOME/dustwood, or ~/.cache/dustwood; null when neither can be told.
    static string? Folder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "dustwood");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "dustwood");
    }

    // every level is played in the one gameplay scene
    static string Kind(LaunchOptions o) =>
        o.Level != 0 ? "gameplay" : o.Scene != null ? o.Scene.ToLowerInvariant() : "splash";

    /// This build of the game and the runtime that runs it.
    static string Key() =>
        $"{typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId:N}-{Environment.Version}";

    // records of earlier builds are of no more use
    static void RemoveOtherBuilds(string folder, string key)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*" + Extension))
                if (!Path.GetFileName(file).Contains(key, StringComparison.Ordinal))
                    File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
