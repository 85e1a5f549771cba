using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Physics;

/// The wheels of one physics world, grouped by the body they push. It runs inside each Jitter substep rather
/// than from a FixedUpdate, for two reasons: the vehicle's own FixedUpdate (throttle, steering, anti-roll) has
/// then already run, so this step's inputs act in this step; and it runs after the physics layer has added the
/// substep's gravity and forces, which the tyres must cancel for a parked vehicle to stay put on a slope.
/// PhysicsWorld subscribes its own substep handler when it is built, before any wheel exists, and Jitter calls
/// handlers in the order they subscribed; that is the whole of the ordering this relies on.
internal sealed class WheelSystem
{
    static readonly ConditionalWeakTable<PhysicsWorld, WheelSystem> Systems = new();

    readonly PhysicsWorld _physics;
    readonly List<WheelVehicle> _vehicles = new();
    readonly List<WheelCollider> _unplaced = new();
    readonly DynamicTree.RayCastFilterPre _groundFilter;
    RigidBody? _castBody;
    int _castMask;

    WheelSystem(PhysicsWorld physics)
    {
        _physics = physics;
        _groundFilter = AcceptsGround;
        physics.Jitter.PreStep += OnStep;
        physics.Jitter.PreSubStep += OnSubstep;
    }

    public static WheelSystem Of(PhysicsWorld physics) => Systems.GetValue(physics, static p => new WheelSystem(p));

    internal PhysicsWorld Physics => _physics;

    internal int VehicleCount => _vehicles.Count;

    // --- the step

    /// // per physics step: no allocation
    void OnStep(TimeStep step)
    {
        for (int i = 0; i < _vehicles.Count; i++) _vehicles[i].BeforeStep();
    }

    /// // per physics step: no allocation
    void OnSubstep(TimeStep step)
    {
        float dt = step.SubstepDt;
        if (!(dt > 0f)) return;
        if (_unplaced.Count > 0) PlaceWaiting();
        for (int i = 0; i < _vehicles.Count; i++) _vehicles[i].Substep(dt);
    }

    /// The nearest ground along a wheel's ray that is not its own body, a trigger, or off its mask.
    /// // per physics step: no allocation
    internal bool CastGround(RigidBody own, int mask, Vector3 origin, Vector3 direction, float length,
        out float distance, out Vector3 normal, out Collider? collider)
    {
        _castBody = own;
        _castMask = mask;
        JVector o = origin;
        JVector d = direction;
        bool found = _physics.Jitter.DynamicTree.RayCast(o, d, length, _groundFilter, null, out var proxy, out JVector n, out float lambda);
        _castBody = null;
        collider = found && proxy != null ? PhysicsWorld.OwnerOf(proxy) : null;
        // a ray that starts inside a shape reports it with no normal: the mount is buried, there is no road to read
        if (collider == null || n == JVector.Zero)
        {
            distance = 0f;
            normal = Vector3.Zero;
            collider = null;
            return false;
        }
        distance = lambda;
        normal = Vector3.Normalize(n);
        return true;
    }

    bool AcceptsGround(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape) return false;
        var c = PhysicsWorld.OwnerOf(proxy);
        if (c == null || !c.InSimulation || c.IsTrigger) return false;
        if (_castBody != null && c.Body == _castBody) return false;
        var o = c.SceneObjectOrNull;
        return o != null && (_castMask & (1 << o.Layer)) != 0;
    }

    // --- registration

    internal void Add(WheelCollider wheel)
    {
        if (!Place(wheel) && !_unplaced.Contains(wheel)) _unplaced.Add(wheel);
    }

    internal void Remove(WheelCollider wheel)
    {
        _unplaced.Remove(wheel);
        var v = wheel.Vehicle;
        if (v == null) return;
        v.Remove(wheel);
        wheel.Vehicle = null;
        if (v.IsEmpty) _vehicles.Remove(v);
    }

    internal void Add(UprightAssist assist)
    {
        var body = assist.GetComponentInParent<RigidBody>();
        if (body == null)
        {
            assist.World.Log.Warning($"{assist.SceneObject.Path}: UprightAssist needs a RigidBody on its object or a parent");
            return;
        }
        var v = VehicleOf(body);
        v.AddAssist(assist);
        assist.Vehicle = v;
    }

    internal void Remove(UprightAssist assist)
    {
        var v = assist.Vehicle;
        if (v == null) return;
        v.RemoveAssist(assist);
        assist.Vehicle = null;
        if (v.IsEmpty) _vehicles.Remove(v);
    }

    bool Place(WheelCollider wheel)
    {
        var body = wheel.GetComponentInParent<RigidBody>();
        if (body == null || !body.IsActiveAndEnabled) return false;
        var v = VehicleOf(body);
        v.Add(wheel);
        wheel.Vehicle = v;
        return true;
    }

    void PlaceWaiting()
    {
        for (int i = _unplaced.Count - 1; i >= 0; i--)
        {
            var w = _unplaced[i];
            if (!w.IsAlive) { _unplaced.RemoveAt(i); continue; }
            if (Place(w)) { _unplaced.RemoveAt(i); continue; }
            if (w.WarnedUnplaced) continue;
            w.WarnedUnplaced = true;
            w.World.Log.Warning($"{w.SceneObject.Path}: WheelCollider has no RigidBody on its object or a parent and pushes nothing");
        }
    }

    WheelVehicle VehicleOf(RigidBody body)
    {
        for (int i = 0; i < _vehicles.Count; i++)
            if (_vehicles[i].Body == body) return _vehicles[i];
        var v = new WheelVehicle(this, body);
        _vehicles.Add(v);
        return v;
    }
}
