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
    readonly TaskCompletionSource _go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Task? _code;

    StartupWork(IReadOnlyList<Assembly> assemblies, Log log, bool playSoon)
    {
        _physics = Start(Engine.Physics.PhysicsWarmup.Run);
        // a scene that needs a piece before its maker is done waits for that piece alone
        _content = _go.Task.ContinueWith(_ => Parallel.ForEach(Game.GameContent.Makers,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, make => make()),
            CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        _statics = _go.Task.ContinueWith(_ =>
        {
            TypeWarmup.Run(assemblies);
            CastCacheWarmup.Run();
            _code = CodeWarmup.Start(assemblies, log);
        }, CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        if (playSoon) _go.TrySetResult();
    }

    /// Starts the work; call it first thing, before the game's world is made. When play is a while off (the
    /// splash shows first), all but the physics warm-up wait for the first frame to be on screen, so that they
    /// do not compete with it for the processor.
    public static StartupWork Begin(IReadOnlyList<Assembly> assemblies, Log log, bool playSoon) => new(assemblies, log, playSoon);

    /// The first frame is on screen: the rest of the work may start.
    public void FirstFrameShown() => _go.TrySetResult();

    /// The physics library numbers its bodies from one counter for the whole process, and the order in which
    /// it meets them follows those numbers: the game's world is made once the warm-up's world is done with, so
    /// every run of the same seed numbers its bodies alike.
    public void WaitForPhysics() => _physics.Wait();

    /// Static initialisers run and the cast cache full: wait for these before play starts.
    public void WaitForStatics()
    {
        _go.TrySetResult();
        _statics.Wait();
    }

    /// The shared content made (tests and benchmarks that want a quiet machine).
    public void WaitForContent()
    {
        _go.TrySetResult();
        _content.Wait();
    }

    /// Every method compiled ahead (a headless run plays its level in well under a second and waits for this).
    public void WaitForCode()
    {
        WaitForStatics();
        _code?.Wait();
    }

    static Task Start(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
}
