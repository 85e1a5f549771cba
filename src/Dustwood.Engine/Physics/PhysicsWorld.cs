namespace Dustwood.Engine.Physics;

/// The rigid-body simulation of a world. The frame calls Step once per physics step, then AfterStep.
public sealed partial class PhysicsWorld : IDisposable
{
    readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt) { }
    internal void AfterStep() { }
    internal void OnSceneUnloaded() { }
    internal void OnSceneBuilt() { }
    public void Dispose() { }
}
