/*
 * Turns the command line into an Options object by laying the given pairs over the defaults in the
 * fields. A repeated option keeps its last value, and an unknown name throws.
 */
namespace Dustwood.StoreHarness;

/// The harness's command line: a command, then --name value pairs.
public sealed class Options
{
    public string Command = "";
    public int Stores = 500, Games = 20, Kills = 100, GameEvery = 10, Seed = 1;
    public string Game = "", Writer = "";
    /// <summary>
    /// The process id keeps harnesses running side by side out of each other's folders.
    /// </summary>
    public string Work = Path.Combine(Path.GetTempPath(), $"dustwood-harness-{Environment.ProcessId}");

    public static Options Parse(string[] args)
    {
        var o = new Options { Command = args.Length > 0 ? args[0] : "" };
        // Pairs start after the command: in "run --games 5", i = 1 is the name and i + 1 = 2 its
        // value.
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--stores": o.Stores = int.Parse(v); break;
                case "--games": o.Games = int.Parse(v); break;
                case "--kills": o.Kills = int.Parse(v); break;
                case "--game-every": o.GameEvery = int.Parse(v); break;
                case "--seed": o.Seed = int.Parse(v); break;
                case "--game": o.Game = v; break;
                case "--writer": o.Writer = v; break;
                case "--work": o.Work = v; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
