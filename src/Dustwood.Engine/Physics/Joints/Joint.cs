using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics.Joints;

/// A joint between the RigidBody on this object (the child limb) and ConnectedBody (the parent limb, or the
/// world when null). Anchor and Axis are in this object's local space. The limits are measured from the
/// relative pose the two bodies have when the joint is made, which is when both are first in the simulation
/// (for a ragdoll: its rest pose). Jointed bodies do not collide with each other unless EnableCollision is set.
public abstract class Joint : Behaviour
{
    public RigidBody? ConnectedBody;
    public Vector3 Anchor;
    public Vector3 Axis = Vector3.UnitX;
    public bool EnableCollision;

    RigidBody? _body, _connected;
    JBody? _bodyHandle, _connectedHandle;
    bool _ignoring;

    /// True while the joint's constraints are in the simulation.
    public bool IsBuilt { get; private set; }

    /// Jitter constraints the joint makes when built.
    internal abstract int ConstraintCount { get; }

    /// The body on this object that the joint holds.
    public RigidBody? Body => _body;

    protected internal sealed override void OnEnabled() => World.Physics.AddJoint(this);

    protected internal sealed override void OnDisabled() => World.Physics.RemoveJoint(this);

    /// Makes or remakes the constraints once both bodies are in the simulation, or drops them when one left.
    internal void Refresh(PhysicsWorld physics)
    {
        var body = SceneObjectOrNull?.GetComponent<RigidBody>();
        var connected = ConnectedBody != null && ConnectedBody.IsAlive ? ConnectedBody : null;
        JBody? handle = body?.Handle;
        JBody? connectedHandle = ConnectedBody == null ? physics.Jitter.NullBody : connected?.Handle;
        if (handle == null || connectedHandle == null || handle == connectedHandle)
        {
            Release(physics);
            return;
        }
        if (IsBuilt && handle == _bodyHandle && connectedHandle == _connectedHandle && ConstraintsValid) return;
        Release(physics);
        Vector3 worldAnchor = Transform.TransformPoint(Anchor);
        Vector3 axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitX;
        Vector3 worldAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        Build(physics.Jitter, connectedHandle, handle, worldAnchor, worldAxis);
        IsBuilt = true;
        _body = body;
        _connected = connected;
        _bodyHandle = handle;
        _connectedHandle = connectedHandle;
        body!.JointCount++;
        if (connected != null) connected.JointCount++;
        if (connected != null && !EnableCollision)
        {
            physics.IgnoreBodyPair(body, connected, true);
            _ignoring = true;
        }
    }

    /// Drops the constraints if they use this body.
    internal void ReleaseIfUses(PhysicsWorld physics, RigidBody rb)
    {
        if (IsBuilt && (_body == rb || _connected == rb)) Release(physics);
    }

    internal void Release(PhysicsWorld physics)
    {
        if (!IsBuilt) return;
        RemoveConstraints(physics.Jitter);
        if (_body != null) _body.JointCount--;
        if (_connected != null) _connected.JointCount--;
        if (_ignoring && _body != null && _connected != null) physics.IgnoreBodyPair(_body, _connected, false);
        _ignoring = false;
        _body = _connected = null;
        _bodyHandle = _connectedHandle = null;
        IsBuilt = false;
    }

    /// Creates the Jitter constraints: parent is the connected body (or the world's fixed body), child this one.
    internal abstract void Build(Jitter2.World world, JBody parent, JBody child, Vector3 worldAnchor, Vector3 worldAxis);

    /// Takes the constraints out of the Jitter world (those still in it).
    internal abstract void RemoveConstraints(Jitter2.World world);

    internal abstract bool ConstraintsValid { get; }

    internal override void AfterCopy()
    {
        _body = _connected = null;
        _bodyHandle = _connectedHandle = null;
        _ignoring = false;
        IsBuilt = false;
        ForgetConstraints();
    }

    internal abstract void ForgetConstraints();

    internal static void Remove(Jitter2.World world, Jitter2.Dynamics.Constraints.Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }
}
