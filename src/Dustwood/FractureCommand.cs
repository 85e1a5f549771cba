using System.Globalization;
using System.Text;
using System.Text.Json;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;

namespace Dustwood;

/// The authoring command `--fracture MESH --pieces N --seed S --out FILE`: cuts one of the game's prop meshes
/// into pieces with the fracture tool and writes them as the data file a breakable prop's broken copy is made
/// from. It opens no window and touches no saved game; it takes its own options and no others.
public static class FractureCommand
{
    public const string Option = "--fracture";
    public const int MinPieces = 2, MaxPieces = 64;
    public const int DefaultSeed = 1;

    public sealed record Options(string Mesh, int Pieces, int Seed, string Out);

    /// Whether the command line asks for the fracture command rather than the game.
    public static bool Wants(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a == Option || a.StartsWith(Option + "=", StringComparison.Ordinal)) return true;
        return false;
    }

    public static Options Parse(IReadOnlyList<string> args)
    {
        string? mesh = null, output = null;
        int? pieces = null, seed = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i], name = a, value = "";
            bool inline = false;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = a[..eq];
                value = a[(eq + 1)..];
                inline = true;
            }
            if (name is not (Option or "--pieces" or "--seed" or "--out"))
                throw new CommandLine.BadOption($"{Option} takes only --pieces, --seed and --out, not {a}");
            if (!seen.Add(name)) throw new CommandLine.BadOption($"{name} given twice");
            if (!inline)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLine.BadOption(name == Option ? $"{Option} needs the name of a prop mesh ({BreakableProps.Names})" : $"{name} needs a value");
                value = args[++i];
            }
            switch (name)
            {
                case Option:
                    mesh = value;
                    break;
                case "--pieces":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < MinPieces || n > MaxPieces)
                        throw new CommandLine.BadOption($"--pieces needs a whole number from {MinPieces} to {MaxPieces}, not \"{value}\"");
                    pieces = n;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new CommandLine.BadOption($"--seed needs a whole number, not \"{value}\"");
                    seed = s;
                    break;
                default:
                    if (value.Length == 0) throw new CommandLine.BadOption("--out needs a file");
                    output = value;
                    break;
            }
        }
        if (mesh == null || BreakableProps.Find(mesh) == null)
            throw new CommandLine.BadOption($"{Option}: no prop mesh named \"{mesh}\" (known: {BreakableProps.Names})");
        if (pieces == null) throw new CommandLine.BadOption($"{Option} needs --pieces N");
        if (output == null) throw new CommandLine.BadOption($"{Option} needs --out FILE");
        return new Options(mesh, pieces.Value, seed ?? DefaultSeed, output);
    }

    /// Runs the command: 0 with the file written and a summary as the last line of standard output; 2 with the
    /// usage for a bad command line or a file that cannot be written; 1 when the mesh cannot be cut so.
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        Options options;
        FileStream file;
        string target, temporary;
        try
        {
            options = Parse(args);
            (file, target, temporary) = OpenOutput(options.Out);
        }
        catch (CommandLine.BadOption e)
        {
            stderr.WriteLine($"error: {e.Message}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        var kind = BreakableProps.Find(options.Mesh)!;
        BrokenPieces pieces;
        try
        {
            pieces = PropFracture.Cut(kind.Name, kind.Mesh(), options.Pieces, options.Seed, kind.MinFracturedSize);
        }
        catch (PropFracture.CannotCut e)
        {
            file.Dispose();
            File.Delete(temporary);
            stderr.WriteLine($"error: {e.Message}");
            return 1;
        }

        float sum = 0f;
        bool closed = true;
        foreach (var p in pieces.Pieces)
        {
            sum += p.Volume;
            closed &= BrokenPieces.IsClosed(p.Positions, p.Triangles);
        }
        try
        {
            var bytes = Encoding.UTF8.GetBytes(pieces.ToJson());
            file.Write(bytes);
            file.Flush(flushToDisk: true);
            file.Dispose();
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Dispose();
            TryDelete(temporary);
            stderr.WriteLine($"error: --out {options.Out}: cannot write there ({e.Message})");
            return 2;
        }

        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("fracture", options.Mesh);
            w.WriteNumber("pieces", pieces.Pieces.Count);
            w.WriteNumber("seed", options.Seed);
            w.WriteString("out", target);
            w.WriteNumber("volume", Math.Round(pieces.Volume, 9));
            w.WriteNumber("piecesVolume", Math.Round(sum, 9));
            w.WriteBoolean("closed", closed);
            w.WriteEndObject();
        }
        stdout.WriteLine(Encoding.UTF8.GetString(ms.ToArray()));
        stdout.Flush();
        return closed ? 0 : 1;
    }

    /// A new file beside the target to write into, renamed over it once complete, so a failed run leaves any
    /// earlier file as it was. Made before cutting, so a path that cannot work is told at once.
    static (FileStream File, string Target, string Temporary) OpenOutput(string path)
    {
        string target;
        try
        {
            target = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLine.BadOption($"--out {path}: not a usable path ({e.Message})");
        }
        if (Directory.Exists(target)) throw new CommandLine.BadOption($"--out {path}: that is a folder, not a file");
        string? folder = Path.GetDirectoryName(target);
        if (folder != null && !Directory.Exists(folder)) throw new CommandLine.BadOption($"--out {path}: cannot write there (there is no folder {folder})");
        string temporary = $"{target}.{Environment.ProcessId}.tmp";
        try
        {
            return (new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None), target, temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLine.BadOption($"--out {path}: cannot write there ({(e is UnauthorizedAccessException ? "not allowed" : e.Message)})");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
