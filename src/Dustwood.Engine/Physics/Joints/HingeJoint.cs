using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Dustwood.Engine.Physics.Joints;

/// A hinge (elbow, knee): the limb turns about Axis only, between the two limits in degrees from the rest pose.
public sealed class HingeJoint : Joint
{
    public float MinimumAngle = -90f;
    public float MaximumAngle = 90f;

    JitterHinge? _hinge;

    /// The hinge's angle from the rest pose, in degrees.
    public float Angle => _hinge != null && _hinge.HingeAngle.IsValid ? _hinge.HingeAngle.Angle.Degree : 0f;

    /// How far apart the hinge's two anchor points have drifted, in metres.
    public float AnchorError
    {
        get
        {
            if (_hinge == null || !_hinge.BallSocket.IsValid) return 0f;
            return ((Vector3)(_hinge.BallSocket.Anchor1 - _hinge.BallSocket.Anchor2)).Length();
        }
    }

    // a hinge joint without a drive: its angle and its ball socket
    internal override int ConstraintCount => 2;

    internal override void Build(Jitter2.World world, JBody parent, JBody child, Vector3 worldAnchor, Vector3 worldAxis)
    {
        float min = Math.Clamp(MathF.Min(MinimumAngle, MaximumAngle), -179f, 179f);
        float max = Math.Clamp(MathF.Max(MinimumAngle, MaximumAngle), -179f, 179f);
        _hinge = new JitterHinge(world, parent, child, worldAnchor, worldAxis, AngularLimit.FromDegree(min, max), JointDrive.None);
    }

    internal override void RemoveConstraints(Jitter2.World world)
    {
        if (_hinge != null)
            foreach (var c in _hinge.Constraints)
                Remove(world, c);
        ForgetConstraints();
    }

    internal override bool ConstraintsValid => _hinge != null && _hinge.HingeAngle.IsValid && _hinge.BallSocket.IsValid;

    internal override void ForgetConstraints() => _hinge = null;
}
