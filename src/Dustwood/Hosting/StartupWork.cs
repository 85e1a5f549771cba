using System.Reflection;
using Dustwood.Engine;

namespace Dustwood.Hosting;

/// What a start does ahead of play that needs neither the window nor the game's world: the shared content
/// generated, the physics library warmed up in a world of its own, the static initialisers run, the cast cache
/// filled, the code compiled. It runs on worker threads while the main thread opens the window, and touches
/// nothing the game's world holds.
public sealed class StartupWork
{
    readonly Task _physics, _statics, _content;
    Task? _code;

    StartupWork(IReadOnlyList<Assembly> assemblies, Log log)
    {
        // a scene that needs a piece before its maker is done waits for that piece alone
        _content = Start(() => Parallel.ForEach(Game.GameContent.Makers,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 2) }, make => make()));
        _physics = Start(Engine.Physics.PhysicsWarmup.Run);
        _statics = Start(() =>
        {
            TypeWarmup.Run(assemblies);
            CastCacheWarmup.Run();
            _code = CodeWarmup.Start(assemblies, log);
        });
    }

    /// Starts the work; call it first thing, before the game's world is made.
    public static StartupWork Begin(IReadOnlyList<Assembly> assemblies, Log log) => new(assemblies, log);

    /// The physics library numbers its bodies from one counter for the whole process, and the order in which
    /// it meets them follows those numbers: the game's world is made once the warm-up's world is done with, so
    /// every run of the same seed numbers its bodies alike.
    public void WaitForPhysics() => _physics.Wait();

    /// Static initialisers run and the cast cache full: wait for these before play starts.
    public void WaitForStatics() => _statics.Wait();

    /// The shared content made (tests and benchmarks that want a quiet machine).
    public void WaitForContent() => _content.Wait();

    /// Every method compiled ahead (a headless run plays its level in well under a second and waits for this).
    public void WaitForCode()
    {
        _statics.Wait();
        _code?.Wait();
    }

    static Task Start(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
