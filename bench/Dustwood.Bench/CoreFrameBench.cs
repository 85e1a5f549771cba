using BenchmarkDotNet.Attributes;
using Dustwood.Engine;

namespace Dustwood.Bench;

/// One frame of the engine core with 1,000 behaviours ticking and 1,000 delayed calls waiting.
[MemoryDiagnoser]
public class CoreFrameBench : IDisposable
{
    sealed class Ticker : Behaviour
    {
        public float Sum;
        protected internal override void Update() => Sum += Time.DeltaTime;
        public void Later() { }
    }

    World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        for (int i = 0; i < 1000; i++)
        {
            var t = _world.CreateObject($"ticker {i}").AddComponent<Ticker>();
            // far enough ahead that none falls due while the benchmark runs
            t.Invoke(nameof(Ticker.Later), 1e7f + i);
        }
        for (int i = 0; i < 10; i++) _world.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose() => _world.Dispose();
}
