using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// Walks its object over the world's navigation mesh: plans a path when given a destination, steers along
/// it at its speed with limited acceleration and turning rate, brakes before the goal, keeps clear of other
/// agents and sets the object's height from the ground. It moves the object in the per-frame pass with the
/// scaled frame time, so pause and slow motion apply. Planning is immediate: there is never a pending path.
/// A disabled agent leaves its object alone; on being enabled again it takes up the object where it stands
/// and plans afresh to the destination it had.
public sealed class NavMeshAgent : Behaviour
{
    /// Top speed, m/s.
    public float Speed = 3.5f;
    /// Turning rate towards the steering direction, degrees/s.
    public float AngularSpeed = 120f;
    /// Rate of speeding up, slowing down and changing direction, m/s².
    public float Acceleration = 8f;
    /// The agent comes to rest this far short of the end of its path.
    public float StoppingDistance;
    /// Slow down so as to come to rest at the stopping distance instead of running past it.
    public bool AutoBraking = true;
    /// Body radius for keeping clear of other agents (the mesh keeps its own radius from walls).
    public float Radius = 0.35f;
    /// Height of the object's origin above the ground.
    public float BaseOffset;
    /// False leaves the object's rotation to its other behaviours.
    public bool UpdateRotation = true;
    /// Steer round other agents.
    public bool AvoidOthers = true;

    const float ArriveEpsilon = 0.005f;
    const float CornerReach = 0.1f;
    const float AvoidHorizon = 1f;
    // a moving destination is followed by retargeting the last corner, with a full plan this often
    const float FullPlanInterval = 0.5f;
    const float SightCheckInterval = 0.25f;
    const float ExternalMoveTolerance = 1e-3f;
    const float OffMeshRetryInterval = 0.5f;

    readonly NavPath _path = new();
    NavMesh? _mesh;
    bool _onMesh;
    bool _registered;
    Vector2 _position;
    Vector2 _velocity;
    Vector2 _desired;
    Vector3 _actualVelocity;
    Vector3 _lastWritten;
    Vector3 _destination;
    bool _hasDestination;
    bool _stopped;
    int _corner;
    float _sinceFullPlan;
    float _sinceSightCheck;
    float _sinceOffMesh;

    // --- state others read and set

    /// Setting it plans a path at once.
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// A stopped agent stands still but keeps its path; clearing the flag walks on along it.
    public bool isStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) _velocity = Vector2.Zero;
        }
    }

    public bool HasPath => _path.Count > 0;

    /// Paths are planned when the destination is set, so one is never waiting.
    public bool PathPending => false;

    public NavPathStatus PathStatus => _path.Status;

    /// The planned corners, from where the path began to where it ends.
    public NavPath Path => _path;

    /// Along the path from the agent to its end; 0 without a path.
    public float RemainingDistance
    {
        get
        {
            if (_mesh == null || _path.Count == 0) return 0f;
            return Vector3.Distance(GroundPoint(), _path[_corner]) + _path.RemainingFrom(_corner);
        }
    }

    /// How the object moved over the last frame, m/s.
    public Vector3 Velocity => _actualVelocity;

    /// Where the agent wants to go this frame, avoidance included, m/s on the ground plane.
    public Vector3 DesiredVelocity => new(_desired.X, 0f, _desired.Y);

    /// The corner the agent is heading for.
    public Vector3 SteeringTarget => _path.Count > 0 ? _path[_corner] : GroundPoint();

    public bool IsOnNavMesh => _mesh != null && _onMesh;

    /// Agents move after the behaviours that steer them, so an order given this frame is walked this frame.
    protected internal override int ExecutionOrder => 100;

    // --- callbacks

    protected internal override void OnEnabled()
    {
        var nav = World.Navigation;
        nav.Register(this);
        _registered = true;
        Attach(nav.Mesh);
    }

    protected internal override void Update()
    {
        // per frame: no allocation
        var mesh = World.Navigation.Mesh;
        if (mesh != _mesh) Attach(mesh);
        if (_mesh != null && !_onMesh)
        {
            // placed off the mesh: look again now and then, in case something puts the object back on it
            _sinceOffMesh += Time.DeltaTime;
            if (_sinceOffMesh >= OffMeshRetryInterval) TryTakeUp(warn: false);
        }
        if (_mesh == null || !_onMesh)
        {
            _velocity = Vector2.Zero;
            _actualVelocity = Vector3.Zero;
            return;
        }
        TakeUpExternalMove();
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _sinceFullPlan += dt;
        _sinceSightCheck += dt;

        Vector2 desired = Steer();
        if (AvoidOthers && desired != Vector2.Zero) desired = Avoid(desired);
        _desired = desired;
        _velocity = _stopped ? Vector2.Zero : MoveTowards(_velocity, desired, Acceleration * dt);

        Vector2 from = _position;
        Vector2 to = from + _velocity * dt;
        bool reachedCorner = false;
        if (_path.Count > 0 && !_stopped)
        {
            // never step past the corner being walked to; the next frame turns towards the one after
            Vector2 corner = Planar(_path[_corner]);
            Vector2 step = to - from, toCorner = corner - from;
            if (step.LengthSquared() >= toCorner.LengthSquared() && Vector2.Dot(step, toCorner) > 0f)
            {
                to = corner;
                reachedCorner = true;
            }
        }
        Vector2 moved = _mesh.Move(from, to);
        bool blocked = moved != to;
        _position = moved;
        _velocity = (moved - from) / dt;
        if (reachedCorner && !blocked && _corner == _path.Count - 1) _velocity = Vector2.Zero;
        AdvanceCorners();
        if ((blocked || _sinceSightCheck >= SightCheckInterval) && _path.Count > 0 && !_stopped)
        {
            _sinceSightCheck = 0f;
            if (!_mesh.Clear(_position.X, _position.Y, _path[_corner].X, _path[_corner].Z)) Plan();
        }
        Vector3 before = _lastWritten;
        if (moved != from) Place();
        _actualVelocity = (_lastWritten - before) / dt;
        Turn(dt);
    }

    protected internal override void OnDisabled()
    {
        if (_registered) World.Navigation.Unregister(this);
        _registered = false;
        _velocity = Vector2.Zero;
        _desired = Vector2.Zero;
        _actualVelocity = Vector3.Zero;
    }

    internal override void AfterCopy()
    {
        _mesh = null;
        _onMesh = false;
        _registered = false;
        _path.Clear();
        _velocity = _desired = Vector2.Zero;
        _actualVelocity = Vector3.Zero;
        _corner = 0;
    }

    // --- operations

    /// Plans a path to target. False when no path could be planned now: no mesh, the agent off the mesh, or
    /// the agent not enabled (it then keeps the destination and plans when enabled).
    public bool SetDestination(Vector3 target)
    {
        bool same = _hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-8f;
        _destination = target;
        _hasDestination = true;
        if (!IsActiveAndEnabled || !InWorld) return false;
        var mesh = World.Navigation.Mesh;
        if (mesh != _mesh) Attach(mesh);
        if (_mesh == null || !_onMesh) return false;
        if (same && _path.Count > 0) return true;
        if (_path.Count >= 2 && _path.Status == NavPathStatus.Complete && _sinceFullPlan < FullPlanInterval && Retarget(target))
            return true;
        return Plan();
    }

    /// Puts the agent at the nearest walkable point to position at once, keeping its destination.
    public bool Warp(Vector3 position)
    {
        if (_mesh == null || !_mesh.FindNearest(position.X, position.Z, _mesh.Settings.SnapDistance, 0, out _, out var q))
            return false;
        _position = q;
        _onMesh = true;
        _velocity = Vector2.Zero;
        Place();
        if (_hasDestination) Plan();
        return true;
    }

    /// Forgets the path and the destination; the agent comes to rest.
    public void ResetPath()
    {
        _path.Clear();
        _hasDestination = false;
        _corner = 0;
    }

    // --- steering

    Vector2 Steer()
    {
        if (_path.Count == 0 || _stopped) return Vector2.Zero;
        AdvanceCorners();
        float remaining = RemainingDistance;
        if (remaining <= StoppingDistance + ArriveEpsilon) return Vector2.Zero;
        Vector2 toCorner = Planar(_path[_corner]) - _position;
        float len = toCorner.Length();
        if (len < 1e-6f) return Vector2.Zero;
        float speed = MathF.Max(0f, Speed);
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, remaining - StoppingDistance)));
        return toCorner / len * speed;
    }

    /// Moves on to the next corner once this one is reached or passed and the next is in sight.
    void AdvanceCorners()
    {
        int last = _path.Count - 1;
        while (_corner < last)
        {
            Vector2 corner = Planar(_path[_corner]);
            Vector2 offset = _position - corner;
            float d2 = offset.LengthSquared();
            bool near = d2 <= CornerReach * CornerReach;
            bool passed = _corner > 0 && Vector2.Dot(offset, corner - Planar(_path[_corner - 1])) > 0f;
            if (d2 > 1e-8f && !near && !passed) break;
            if (d2 > 1e-8f && !_mesh!.Clear(_position.X, _position.Y, _path[_corner + 1].X, _path[_corner + 1].Z)) break;
            _corner++;
        }
    }

    /// Separation from agents that are too close, and a sidestep from those it would run into within a second.
    Vector2 Avoid(Vector2 desired)
    {
        var agents = World.Navigation.AgentList;
        Vector2 steer = Vector2.Zero;
        float speed = MathF.Max(Speed, 0.01f);
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || other._mesh != _mesh || !other._onMesh) continue;
            Vector2 offset = _position - other._position;
            float combined = Radius + other.Radius;
            float range = combined * 3f + speed * AvoidHorizon;
            float d2 = offset.LengthSquared();
            if (d2 > range * range) continue;
            float d = MathF.Sqrt(d2);
            Vector2 away = d > 1e-4f ? offset / d : RightOf(desired);
            float separation = combined * 1.2f;
            if (d < separation) steer += away * (2f * speed * (separation - d) / separation);
            Vector2 relative = desired - other._velocity;
            float rel2 = relative.LengthSquared();
            if (rel2 < 1e-6f) continue;
            float t = -Vector2.Dot(offset, relative) / rel2;
            if (t <= 0f || t >= AvoidHorizon) continue;
            Vector2 closest = offset + relative * t;
            float cd = closest.Length();
            float clearance = combined * 1.1f;
            if (cd >= clearance) continue;
            Vector2 side = cd > 1e-3f ? closest / cd : RightOf(desired);
            steer += side * (1.5f * speed * (1f - t / AvoidHorizon) * (clearance - cd) / clearance);
        }
        Vector2 result = desired + steer;
        float l2 = result.LengthSquared();
        return l2 > speed * speed ? result / MathF.Sqrt(l2) * speed : result;
    }

    void Turn(float dt)
    {
        if (!UpdateRotation) return;
        Vector2 dir = _desired.LengthSquared() > 1e-4f ? _desired : _velocity;
        if (dir.LengthSquared() < 1e-4f) return;
        var target = Mathx.LookRotation(new Vector3(dir.X, 0f, dir.Y));
        Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, target, MathF.Max(0f, AngularSpeed) * dt);
    }

    // --- private helpers

    /// Takes the mesh as it is now: finds the object's place on it and plans to the destination, if any.
    void Attach(NavMesh? mesh)
    {
        _mesh = mesh;
        _onMesh = false;
        _path.Clear();
        _corner = 0;
        _velocity = Vector2.Zero;
        if (mesh != null) TryTakeUp(warn: true);
    }

    void TryTakeUp(bool warn)
    {
        _sinceOffMesh = 0f;
        Vector3 p = Transform.Position;
        if (!_mesh!.FindNearest(p.X, p.Z, _mesh.Settings.SnapDistance, 0, out _, out var q))
        {
            if (warn) Log.Warning($"{SceneObject.Path}: navigation agent is not on the navigation mesh");
            return;
        }
        _onMesh = true;
        _position = q;
        Place();
        if (_hasDestination) Plan();
    }

    bool Plan()
    {
        _sinceFullPlan = 0f;
        _sinceSightCheck = 0f;
        var status = _mesh!.FindPath(GroundPoint(), _destination, _path, allowPartial: true);
        _corner = _path.Count > 1 ? 1 : 0;
        return status != NavPathStatus.Invalid;
    }

    /// Follows a destination that moved a little by moving the path's end, when the corner before it still sees it.
    bool Retarget(Vector3 target)
    {
        var mesh = _mesh!;
        if (!mesh.FindNearest(target.X, target.Z, mesh.Settings.SnapDistance, 0, out int cell, out var q)) return false;
        if (mesh.Regions[cell] != mesh.RegionAt(_position.X, _position.Y)) return false;
        int last = _path.Count - 1;
        Vector2 from = _corner >= last ? _position : Planar(_path[last - 1]);
        if (!mesh.Clear(from.X, from.Y, q.X, q.Y)) return false;
        _path.SetLast(mesh.OnGround(q));
        return true;
    }

    /// Someone else moved the object: walk on from where it now is.
    void TakeUpExternalMove()
    {
        Vector3 p = Transform.Position;
        if (Vector3.DistanceSquared(p, _lastWritten) <= ExternalMoveTolerance * ExternalMoveTolerance) return;
        if (!_mesh!.FindNearest(p.X, p.Z, _mesh.Settings.SnapDistance, 0, out _, out var q))
        {
            _lastWritten = p;
            return;
        }
        bool far = Vector2.DistanceSquared(q, _position) > _mesh.CellSize * _mesh.CellSize;
        _position = q;
        _velocity = Vector2.Zero;
        Place();
        if (far && _hasDestination && _path.Count > 0) Plan();
    }

    void Place()
    {
        Transform.Position = new Vector3(_position.X, _mesh!.SampleHeight(_position.X, _position.Y) + BaseOffset, _position.Y);
        _lastWritten = Transform.Position;
    }

    Vector3 GroundPoint() =>
        _mesh == null ? Transform.Position : new Vector3(_position.X, _mesh.SampleHeight(_position.X, _position.Y), _position.Y);

    internal Vector2 PlanarPosition => _position;

    static Vector2 Planar(Vector3 v) => new(v.X, v.Z);

    static Vector2 RightOf(Vector2 d) => Vector2.Normalize(new Vector2(d.Y, -d.X) + new Vector2(1e-6f, 0f));

    static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len == 0f) return target;
        return current + d / len * maxDelta;
    }
}
