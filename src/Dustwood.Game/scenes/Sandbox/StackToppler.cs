using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes.Sandbox;

/// Rolls an iron ball into the crate stack a few seconds in, and again every so often after standing the stack up.
public sealed class StackToppler : Behaviour
{
    public Vector3 Target;
    public Material? Material;
    public float FirstAfter = 3f;
    public float Every = 12f;

    RigidBody? _ball;
    readonly List<(Transform Crate, Vector3 Position)> _stack = new();

    protected override void Start()
    {
        var ball = World.CreateObject("Wrecking Ball");
        // it waits on the ground beside the stack, already a moving body, so a throw changes nothing structural
        ball.Transform.Position = new Vector3(Target.X - 9f, 0.35f, Target.Z);
        var r = ball.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateSphere(0.35f, "ball");
        r.Material = Material;
        ball.AddComponent<SphereCollider>().Radius = 0.35f;
        _ball = ball.AddComponent<RigidBody>();
        _ball.Mass = 120f;
        InvokeRepeating(nameof(Launch), FirstAfter, Every);
        // a first, harmless reset grows the physics layer's lists of moved bodies before play is measured
        StandUp();
    }

    /// The crates to stand up again before each throw (the scene hands them over).
    public void Remember(Transform crate) => _stack.Add((crate, crate.Position));

    void StandUp()
    {
        foreach (var (crate, position) in _stack)
        {
            crate.SetPositionAndRotation(position, Quaternion.Identity);
            var body = crate.SceneObject.GetComponent<RigidBody>();
            if (body == null) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (_ball != null) _ball.Transform.Position = _ball.Transform.Position;
    }

    // per throw: no allocation
    public void Launch()
    {
        if (_ball == null) return;
        StandUp();
        var start = Target + new Vector3(-9f, 1.5f, 0f);
        _ball.Transform.Position = start;
        _ball.AngularVelocity = Vector3.Zero;
        _ball.Velocity = Vector3.Normalize(Target - start) * 12f;
        _ball.WakeUp();
    }
}
