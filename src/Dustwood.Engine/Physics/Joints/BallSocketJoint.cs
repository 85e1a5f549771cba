using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics.Joints;

/// A ball-and-socket joint (shoulder, hip, spine, neck): the limb swings within a cone around Axis and
/// twists about it between the two twist limits, all in degrees from the rest pose.
public sealed class BallSocketJoint : Joint
{
    /// Half-angle of the swing cone in degrees.
    public float SwingLimit = 45f;
    public float TwistMinimum = -30f;
    public float TwistMaximum = 30f;

    BallSocket? _socket;
    ConeLimit? _cone;
    TwistAngle? _twist;

    /// How far the limb's axis has swung from its rest direction, in degrees.
    public float SwingAngle => _cone != null && _cone.IsValid ? _cone.Angle.Degree : 0f;

    /// The twist about the axis, in degrees.
    public float TwistAngle => _twist != null && _twist.IsValid ? _twist.Angle.Degree : 0f;

    /// How far apart the socket's two anchor points have drifted, in metres.
    public float AnchorError => _socket != null && _socket.IsValid ? ((Vector3)(_socket.Anchor1 - _socket.Anchor2)).Length() : 0f;

    internal override int ConstraintCount => 3;

    internal override void Build(Jitter2.World world, JBody parent, JBody child, Vector3 worldAnchor, Vector3 worldAxis)
    {
        _socket = world.CreateConstraint<BallSocket>(parent, child);
        _socket.Initialize(worldAnchor);
        _cone = world.CreateConstraint<ConeLimit>(parent, child);
        _cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179f)));
        _twist = world.CreateConstraint<TwistAngle>(parent, child);
        float min = Math.Clamp(MathF.Min(TwistMinimum, TwistMaximum), -179f, 179f);
        float max = Math.Clamp(MathF.Max(TwistMinimum, TwistMaximum), -179f, 179f);
        _twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(min, max));
    }

    internal override void RemoveConstraints(Jitter2.World world)
    {
        Remove(world, _twist);
        Remove(world, _cone);
        Remove(world, _socket);
        ForgetConstraints();
    }

    internal override bool ConstraintsValid =>
        _socket != null && _socket.IsValid && _cone != null && _cone.IsValid && _twist != null && _twist.IsValid;

    internal override void ForgetConstraints()
    {
        _socket = null;
        _cone = null;
        _twist = null;
    }
}
