namespace Dustwood.Hosting;

/// The check of the game's catalogue (its rows read over, the voice files looked for on disk), run on a worker
/// thread from the start of the process and waited for before the first scene is built. It writes nothing and
/// touches nothing of the game's world.
public sealed class CatalogueAhead
{
    /// The exit code of a run stopped by a broken catalogue.
    public const int BrokenExitCode = 3;

    readonly Task<List<string>> _check;

    CatalogueAhead(Task<List<string>> check) => _check = check;

    public static CatalogueAhead Start() =>
        new(Task.Factory.StartNew(Game.Catalogue.CatalogueCheck.Problems, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// Every problem of the catalogue, one a row; empty when there is none. Waits for the check.
    public List<string> Problems() => _check.GetAwaiter().GetResult();
}
