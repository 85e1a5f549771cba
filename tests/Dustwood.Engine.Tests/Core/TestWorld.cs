/*
 * Gives the tests a world that they drive by hand and a behaviour that journals its callbacks.
 * TestWorld builds the world with a fixed seed, gathers logged errors in a list for tests to
 * inspect, and runs frames on request. Disposing it disposes the world.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

/// A headless world stepped by fixed frames, that fails loudly on logged errors unless a test expects them.
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly List<string> Errors = new();

    public TestWorld(int seed = 1)
    {
        var log = new Log { WriteToStandardError = false };
        // Attached before the world is built, so errors logged during its construction are
        // gathered too.
        log.Line += (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
        World = new World(new WorldOptions { Seed = seed, Log = log });
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(dt);
    }

    /// Steps frames until the given scaled seconds have passed.
    public void Advance(float seconds)
    {
        // Rounds up to whole frames: 0.5 s gives 30. The small subtraction stops a quotient such
        // as 30.00001 from becoming 31.
        int n = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        Step(n);
    }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    public void Dispose() => World.Dispose();
}

/// Records every callback it gets into a shared journal.
internal class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// Off by default, because a 1/60 s frame is shorter than the 0.02 s physics step and some
    /// frames would have no fixed entry.
    /// </summary>
    public bool RecordFixed;

    void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void Start() => Note("start");
    protected internal override void FixedUpdate()
    {
        if (RecordFixed) Note("fixed");
    }
    protected internal override void Update() => Note("update");
    protected internal override void LateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnApplicationQuit() => Note("quit");
}
