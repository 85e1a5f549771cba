/*
 * Runs the --fracture command in a child process and checks the piece file it writes, its JSON
 * summary and its refusals. A good command is judged twice: by the summary on standard output and
 * by parsing the file with the game's own BrokenPieces. Bad ones must exit with 2, print the usage
 * and leave the folder as it was. Each case works in its own temporary folder, so counting the
 * files there shows whether anything extra was left.
 */
using Dustwood.Game.Props;

namespace Dustwood.Desktop.Tests;

/// The authoring command as an artist runs it: `--fracture MESH --pieces N --seed S --out FILE`.
public sealed class FractureCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-fracture-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_crate_cut_into_twelve_is_written_as_twelve_closed_pieces_and_said_so()
    {
        string file = Path.Combine(_dir, "x");
        var r = GameProcess.Run(new[] { "--fracture", "crate", "--pieces", "12", "--seed", "1", "--out", file });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.StdErr);
        // The command prints its summary as the last line of standard output, so the helper for a
        // run's exit line reads it as well.
        var summary = r.ExitLine;
        Assert.Equal("crate", summary.GetProperty("fracture").GetString());
        Assert.Equal(12, summary.GetProperty("pieces").GetInt32());
        Assert.True(summary.GetProperty("closed").GetBoolean());
        // The summary must give the absolute path, whatever form was passed in.
        Assert.Equal(Path.GetFullPath(file), summary.GetProperty("out").GetString());

        var pieces = BrokenPieces.Parse(File.ReadAllText(file), file);
        Assert.Equal(12, pieces.Pieces.Count);
        // The summary's own "closed" is not relied on: each piece read back from the file is
        // tested again.
        Assert.All(pieces.Pieces, p => Assert.True(BrokenPieces.IsClosed(p.Positions, p.Triangles)));
        // Exactly one file, so no temporary file may stay beside the result.
        Assert.Single(Directory.GetFiles(_dir));

        // the same command again writes the same bytes
        string again = Path.Combine(_dir, "again");
        // Only the output path differs, so neither it nor anything else that changes between runs,
        // such as the time, may get into the file.
        Assert.Equal(0, GameProcess.Run(new[] { "--fracture", "crate", "--pieces", "12", "--seed", "1", "--out", again }).ExitCode);
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(again));
    }

    // OUT stands for a file in the test's own folder
    [Theory]
    [InlineData("no prop mesh named \"nothing\"", "--fracture", "nothing", "--pieces", "4", "--out", "OUT")]
    [InlineData("needs the name of a prop mesh", "--fracture")]
    [InlineData("--pieces needs a whole number from 2 to 64, not \"1\"", "--fracture", "crate", "--pieces", "1", "--out", "OUT")]
    [InlineData("--pieces needs a whole number from 2 to 64, not \"65\"", "--fracture", "crate", "--pieces", "65", "--out", "OUT")]
    [InlineData("--pieces needs a whole number from 2 to 64, not \"lots\"", "--fracture", "crate", "--pieces", "lots", "--out", "OUT")]
    [InlineData("--seed needs a whole number", "--fracture", "crate", "--pieces", "4", "--seed", "x", "--out", "OUT")]
    [InlineData("needs --pieces N", "--fracture", "crate", "--out", "OUT")]
    [InlineData("needs --out FILE", "--fracture", "crate", "--pieces", "4")]
    [InlineData("takes only --pieces, --seed and --out, not --headless", "--fracture", "crate", "--pieces", "4", "--out", "OUT", "--headless")]
    [InlineData("--pieces given twice", "--fracture", "crate", "--pieces", "4", "--pieces", "5", "--out", "OUT")]
    public void A_bad_fracture_command_prints_the_usage_and_exits_2(string error, params string[] args)
    {
        string file = Path.Combine(_dir, "out.json");
        // Attributes hold only constants, so the rows say OUT and the real path is put in here.
        // The rows with 1 and 65 sit just outside the allowed 2 to 64.
        var r = GameProcess.Run(args.Select(a => a == "OUT" ? file : a));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(error, r.StdErr);
        Assert.Contains("usage: Dustwood", r.StdErr);
        Assert.Contains("--fracture MESH --pieces N", r.StdErr);
        Assert.Equal("", r.StdOut);
        // Most rows name a good output path, so an empty folder shows that the command was refused
        // before anything was written.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("missing/sub/x.json", "cannot write there")]
    [InlineData("", "that is a folder")]
    public void A_path_that_cannot_be_written_is_told_at_once_with_exit_2(string relative, string error)
    {
        // The empty row stands for the test's folder itself, which exists and is no file; the
        // other names a file under folders that do not exist.
        string path = relative.Length == 0 ? _dir : Path.Combine(_dir, relative);
        var r = GameProcess.Run(new[] { "--fracture", "bottle", "--pieces", "4", "--out", path });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(error, r.StdErr);
        Assert.Contains("usage: Dustwood", r.StdErr);
        // Searches subfolders too, so a file written under a newly made missing/sub would be
        // found.
        Assert.Empty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_command_that_fails_leaves_the_earlier_file_as_it_was()
    {
        string file = Path.Combine(_dir, "pane.json");
        // No --seed is given here, so the command has to work without one.
        Assert.Equal(0, GameProcess.Run(new[] { "--fracture", "pane", "--pieces", "4", "--out", file }).ExitCode);
        var before = File.ReadAllBytes(file);
        // 99 is above the limit of 64, so the command fails although its output path is good and
        // already holds a file.
        var r = GameProcess.Run(new[] { "--fracture", "pane", "--pieces", "99", "--out", file });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(before, File.ReadAllBytes(file));
        // and one that works replaces it whole, with nothing left beside it
        Assert.Equal(0, GameProcess.Run(new[] { "--fracture", "pane", "--pieces", "6", "--out", file }).ExitCode);
        // Six pieces where there were four shows that the file is the new one.
        Assert.Equal(6, BrokenPieces.Parse(File.ReadAllText(file), file).Pieces.Count);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_usage_names_every_prop_mesh_the_command_knows()
    {
        // Reads the usage text inside the test process, with no game started. A mesh added to
        // BreakableProps.All fails here until the usage names it.
        foreach (var kind in BreakableProps.All) Assert.Contains(kind.Name, CommandLine.Usage);
    }
}
