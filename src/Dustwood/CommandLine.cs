/*
 * Turns the argument list into a LaunchOptions record, or throws BadOption with a message that
 * names the option at fault. Parse walks the arguments once; a case that needs a value fetches it
 * through the local function Value, which may move the loop index past it, and the number helpers
 * check form and range. Rules between options are checked after the loop, so the order of
 * arguments does not matter. ScreenshotPathProblem stands apart: Parse does not call it, and it
 * returns its reason instead of throwing.
 */
using System.Globalization;
using Dustwood.Game;

namespace Dustwood;

/// A small, strict parser: every option of the usage text, nothing else. Scene names are checked against the
/// registered scenes by the caller, which knows them.
public static class CommandLine
{
    /// <summary>
    /// The level range is filled in from the same count that Parse checks against, so the two agree
    /// when levels are added. The rest is plain text: a changed option must be edited both here and
    /// in the switch.
    /// </summary>
    public static readonly string Usage = $"""
        usage: Dustwood [options]

          (no options)           the game in a window, from the splash scene
          --level N              start the gameplay scene at level N (1..{Game.Catalogue.LevelCatalogue.Count})
          --scene NAME           start in the named scene (a registered scene, e.g. Sandbox)
          --touch                touch mode: on-screen controls, the mouse acts as a touch
          --prefs PATH           the preferences file (default: the user's data folder)
          --headless             no window and no sound; fixed 1/60 s frames as fast as possible
          --autoplay [MODE]      the bot plays through the input layer, from the splash or the
                                 level: win (the default) meets the objective, idle walks the
                                 story and stands, chaos plays menus and levels with seeded
                                 random input, drive (ride) gets into the nearest car
                                 (motorcycle), drives a lap of the village and gets out
          --frames N             stop after N frames
          --seconds S            stop after S seconds of unscaled game time
                                 (headless without either: 2 s after a level's results open)
          --screenshot PATH      save the last frame as PNG (window mode)
          --bench                measure frames and memory and add the figures to the exit line
                                 (a chaos run always adds them)
          --seed N               seed the game's random source (same seed and command, same
                                 stateHash on the exit line)
          --help                 show this text

        authoring (runs on its own, no other options):
          --fracture MESH --pieces N [--seed S] --out FILE
                                 cut a prop mesh (bottle, brown-bottle, clear-bottle, crate, barrel, pane)
                                 into N pieces (2..64) with seed S (default 1) and write them to FILE
        """;

    /// <summary>
    /// Marks a mistake in the user's input, so that a caller can catch it apart from real failures
    /// and show the message as it is.
    /// </summary>
    public sealed class BadOption : Exception
    {
        public BadOption(string message) : base(message) { }
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names without their values, so "--level=2 --level 3" counts as a repeat. Case
        // matters.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a, inline = null!;
            bool hasInline = false;
            int eq = a.IndexOf('=');
            // Splits at the first equals sign only: "--prefs=a=b" gives the value "a=b". An index
            // of 2 would mean an empty name, so "--=x" stays whole and ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = a[..eq];
                inline = a[(eq + 1)..];
                hasInline = true;
            }
            if (name is not ("-h" or "--help") && !seen.Add(name)) throw new BadOption($"{name} given twice");

            // Returns the inline value, which may be empty, or takes the next argument and
            // advances i so the loop does not read it as an option. A next argument that starts
            // with two dashes is refused, but one dash is fine, so "--seed -5" works; a path that
            // starts with two dashes has to be given with an equals sign.
            string Value()
            {
                if (hasInline) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new BadOption($"{name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "-h" or "--help":
                    // Only sets the flag: parsing goes on, so a bad option after it still throws.
                    o = o with { Help = true };
                    break;
                case "--level":
                    o = o with { Level = ParseInt(name, Value(), 1, Game.Catalogue.LevelCatalogue.Count) };
                    break;
                case "--scene":
                    string scene = Value();
                    // Reached with "--scene=" or an empty argument, since Value lets empty text
                    // through.
                    if (scene.Length == 0) throw new BadOption("--scene needs a name");
                    o = o with { Scene = scene };
                    break;
                case "--touch":
                    NoValue(name, hasInline);
                    o = o with { Touch = true };
                    break;
                case "--prefs":
                    string p = Value();
                    if (p.Length == 0) throw new BadOption("--prefs needs a path");
                    o = o with { PrefsPath = p };
                    break;
                case "--headless":
                    NoValue(name, hasInline);
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    // The value is optional, so this looks ahead itself instead of calling Value,
                    // which would throw. "--autoplay --headless" leaves the mode null, meaning
                    // win, while "--autoplay=" gives an empty mode and is refused. Any following
                    // word without two dashes is taken as the mode.
                    string? mode = hasInline ? inline
                        : i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                    o = o with
                    {
                        Autoplay = mode switch
                        {
                            null or "win" => AutoplayMode.Win,
                            "idle" => AutoplayMode.Idle,
                            "chaos" => AutoplayMode.Chaos,
                            "drive" => AutoplayMode.Drive,
                            "ride" => AutoplayMode.Ride,
                            _ => throw new BadOption($"--autoplay takes win, idle, chaos, drive or ride, not \"{mode}\""),
                        },
                    };
                    break;
                case "--frames":
                    o = o with { Frames = ParseLong(name, Value(), 1) };
                    break;
                case "--seconds":
                    o = o with { Seconds = ParsePositive(name, Value()) };
                    break;
                case "--screenshot":
                    string s = Value();
                    if (s.Length == 0) throw new BadOption("--screenshot needs a path");
                    o = o with { ScreenshotPath = s };
                    break;
                case "--bench":
                    NoValue(name, hasInline);
                    o = o with { Bench = true };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(name, Value(), int.MinValue, int.MaxValue) };
                    break;
                default:
                    // Stray words that no option took as a value end here too; the argument is
                    // quoted as typed, with any inline value.
                    throw new BadOption($"unknown option {a}");
            }
        }
        // Level 0 means the option was not given, as ParseInt accepts nothing below 1. Naming the
        // gameplay scene along with a level is allowed, in any letter case.
        if (o.Level != 0 && o.Scene != null && !string.Equals(o.Scene, GameScenes.GamePlay, StringComparison.OrdinalIgnoreCase))
            throw new BadOption("--level plays the gameplay scene; it cannot go with another --scene");
        return o;
    }

    /// Why a screenshot could not be saved at this path, or null when it can be tried.
    public static string? ScreenshotPathProblem(string path)
    {
        string full;
        try
        {
            // Tested first because GetFullPath throws on a null character; this way the answer is
            // short and carries no exception text.
            if (path.Contains('\0')) return "not a usable path";
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            return $"not a usable path ({e.Message})";
        }
        // A path that ends in a separator, such as "shots/", has an empty file name and is caught
        // even when no such folder exists.
        if (Path.GetFileName(full).Length == 0 || Directory.Exists(full)) return "names a folder; give a file name such as shot.png";
        // A folder that does not exist is not reported here: the result is then null, as for a
        // path that can be tried.
        if (File.Exists(Path.GetDirectoryName(full))) return "its folder is a file";
        return null;
    }

    /// <summary>
    /// Refuses "--touch=1". In "--touch 1" the flag is accepted and the loop then rejects "1" as an
    /// unknown option.
    /// </summary>
    static void NoValue(string name, bool hasInline)
    {
        if (hasInline) throw new BadOption($"{name} takes no value");
    }

    static int ParseInt(string name, string v, int min, int max)
    {
        // Allows digits with a leading sign only, so blanks, separators and decimals fail whatever
        // the system's language. A number too large for an int fails the parse and gets the same
        // message as one out of range.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new BadOption(min == int.MinValue ? $"{name} needs a whole number, not \"{v}\"" : $"{name} needs a whole number from {min} to {max}, not \"{v}\"");
        return n;
    }

    static long ParseLong(string name, string v, long min)
    {
        // Like ParseInt, but bounded above only by what a long can hold.
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min)
            throw new BadOption($"{name} needs a whole number of at least {min}, not \"{v}\"");
        return n;
    }

    static double ParsePositive(string name, string v)
    {
        // Accepts forms such as "1.5" and "1e3", with a point in any language. The finite test is
        // needed besides d <= 0: NaN compares false with everything and would pass, and so would
        // infinity.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d <= 0)
            throw new BadOption($"{name} needs a positive number of seconds, not \"{v}\"");
        return d;
    }
}
