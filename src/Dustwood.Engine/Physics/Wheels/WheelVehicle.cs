using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dustwood.Engine.Physics;

/// The wheels (and upright assists) of one body, solved together once per physics substep:
/// 1. every wheel casts for the ground from the same body state;
/// 2. every spring and damper force is worked out from that state and only then applied (a wheel that pushed
///    first would change what the next wheel's damper reads, and the car would sag to one side and creep);
/// 3. the tyres' grip is shared out by a few Gauss–Seidel passes over the wheels, alternating their order
///    pass by pass and step by step so no wheel is favoured and a straight run stays straight. Each pass holds the tyre across (cornering grip first, so the
///    driver can still steer while the wheels spin or lock), then solves drive, brake and road together for
///    the wheel's spin exactly, and the grip left inside the friction ellipse limits the drive and brake.
/// The passes start from the previous step's impulses, so a parked vehicle needs almost no correction and
/// holds still on a slope. Impulses go straight into the Jitter body's velocities: they act in this substep,
/// and they leave Jitter's sleep timer alone, so a parked vehicle can fall asleep.
internal sealed class WheelVehicle
{
    const int Passes = 4;
    /// Past full compression the suspension stiffens this many times over.
    const float BumpStop = 10f;
    /// The wheel's surface may run ahead of (or behind) the road by at most this many times the road speed
    /// (or 2 m/s): motor torque beyond the grip would otherwise store spin without limit.
    const float SpinSlipLimit = 1f;
    /// Per second: an airborne wheel's spin runs down, as bearings and air slow it.
    const float AirSpinDecay = 0.3f;
    /// Below these speeds (m/s, rad/s) for a second a vehicle may fall asleep. Jitter's default (0.3) would
    /// freeze a car that is still rolling to a stop, or one that is just pulling away.
    const float SleepSpeed = 0.03f;

    readonly WheelSystem _system;
    public readonly RigidBody Body;
    readonly List<WheelCollider> _wheels = new();
    readonly List<UprightAssist> _assists = new();
    bool _sprungDirty = true;
    float _sprungMass = -1f;
    Vector3 _sprungCom;
    int _parity;
    JBody? _handle;

    // the body during a substep
    Vector3 _com;
    Vector3 _v, _w;
    Vector3 _inverseMass;
    JSymmetricMatrix _inverseInertia;
    Quaternion _orientation;

    public WheelVehicle(WheelSystem system, RigidBody body)
    {
        _system = system;
        Body = body;
    }

    public bool IsEmpty => _wheels.Count == 0 && _assists.Count == 0;

    internal IReadOnlyList<WheelCollider> Wheels => _wheels;

    /// The body's rotation and angular velocity while the assists run.
    internal Quaternion Orientation => _orientation;

    internal Vector3 AngularVelocity
    {
        get => _w;
        set => _w = value;
    }

    // --- the step

    /// Wakes a sleeping body (from the next step on) when the driver changes a wheel's torque or steering, or
    /// drives harder than the brakes hold. // per physics step: no allocation
    public void BeforeStep()
    {
        var jb = Body.Handle;
        if (jb == null || Body.IsKinematic) return;
        if (jb != _handle)
        {
            _handle = jb;
            jb.DeactivationThreshold = (SleepSpeed, SleepSpeed);
        }
        if (jb.IsActive) return;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.Spin = 0f;
            if (w.MotorTorque != w.LastMotor || w.BrakeTorque != w.LastBrake || w.SteerAngle != w.LastSteer
                || MathF.Abs(w.MotorTorque) > w.BrakeTorque)
            {
                jb.SetActivationState(true);
                return;
            }
        }
    }

    /// // per physics step: no allocation
    public void Substep(float dt)
    {
        var rb = Body;
        var jb = rb.Handle;
        if (jb == null || _wheels.Count == 0) return;
        if (!jb.IsActive && !rb.IsKinematic) return;

        ref var data = ref jb.Data;
        _com = data.Position;
        _orientation = data.Orientation;
        _v = data.Velocity;
        _w = data.AngularVelocity;
        _inverseMass = data.InverseMassVector;
        _inverseInertia = data.InverseInertiaWorld;

        // the state at the start of the substep: the layer has already added this substep's gravity and forces,
        // and the springs and dampers must read the body as it was, not as gravity is about to make it
        var physics = _system.Physics;
        Vector3 v0 = _v, w0 = _w;
        float g = 0f;
        if (rb.UseGravity)
        {
            v0 -= physics.Gravity * dt;
            g = physics.Gravity.Length();
        }
        if (rb.HasPendingForces)
        {
            v0 -= rb.PendingAcceleration * dt;
            w0 -= Rotate(rb.PendingTorque * dt) + rb.PendingAngularAcceleration * dt;
        }

        CastWheels(rb);
        if (rb.IsKinematic) return;
        if (_sprungDirty || rb.Mass != _sprungMass || rb.ComOffset != _sprungCom) UpdateSprungMasses(rb);

        Suspension(v0, w0, g, dt);
        PrepareTyres(dt);
        for (int p = 0; p < Passes; p++)
        {
            bool reverse = ((p + _parity) & 1) != 0;
            for (int k = 0; k < _wheels.Count; k++)
            {
                var w = _wheels[reverse ? _wheels.Count - 1 - k : k];
                if (!w.Grounded) continue;
                SolveSide(w);
                SolveForward(w);
            }
        }
        _parity ^= 1;
        FinishWheels(dt);
        for (int i = 0; i < _assists.Count; i++)
            if (_assists[i].IsActiveAndEnabled) _assists[i].Apply(this, dt);

        data.Velocity = _v;
        data.AngularVelocity = _w;
    }

    void CastWheels(RigidBody rb) // per physics step: no allocation
    {
        // the wheels' mounts relative to the body, from the transforms (both as the step began), placed on the
        // body's simulated pose, which is newer than the transforms in a second substep
        var bt = rb.Transform;
        Vector3 bodyPos = bt.Position;
        Quaternion inverse = Quaternion.Conjugate(bt.Rotation);
        Vector3 origin = _com - Vector3.Transform(rb.ComOffset, _orientation);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var wt = w.Transform;
            Vector3 offset = Vector3.Transform(wt.Position - bodyPos, inverse);
            if (!PhysicsMath.NearlyEqual(offset, w.MountOffset, 1e-4f))
            {
                w.MountOffset = offset;
                _sprungDirty = true;
            }
            w.MountRotation = Quaternion.Normalize(inverse * wt.Rotation);
            w.Mount = origin + Vector3.Transform(offset, _orientation);
            w.Up = Vector3.Transform(Vector3.UnitY, _orientation * w.MountRotation);

            float travel = w.SuspensionDistance;
            float length = travel + w.Radius;
            w.GroundHandle = null;
            w.GroundVelocity = Vector3.Zero;
            if (!_system.CastGround(rb, w.GroundLayers, w.Mount, -w.Up, length, out float distance, out Vector3 normal, out Collider? ground))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Extension = travel;
                w.Load = 0f;
                continue;
            }
            if (Vector3.Dot(normal, w.Up) < 0f) normal = -normal;
            w.Grounded = true;
            w.Compression = length - distance;
            w.Extension = Math.Clamp(distance - w.Radius, 0f, travel);
            w.Hit.Point = w.Mount - w.Up * distance;
            w.Hit.Normal = normal;
            w.Hit.Collider = ground;
            var groundBody = ground!.Body;
            if (groundBody?.Handle is { } gh)
            {
                Vector3 gp = gh.Position;
                w.GroundVelocity = (Vector3)gh.Velocity + Vector3.Cross(gh.AngularVelocity, w.Hit.Point - gp);
                // a loose box or another vehicle under the wheel takes the wheel's push back
                if (!groundBody.IsKinematic && gh.IsActive) w.GroundHandle = gh;
            }
        }
    }

    void Suspension(Vector3 v0, Vector3 w0, float g, float dt) // per physics step: no allocation
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (!w.Grounded) continue;
            var spring = w.SuspensionSpring;
            float travel = w.SuspensionDistance;
            Vector3 n = w.Hit.Normal;
            Vector3 mountVelocity = v0 + Vector3.Cross(w0, w.Mount - _com);
            // the rate of approach to the ground's plane, not the speed along the strut: a pitched car moving
            // fast would otherwise read its forward speed as compression and climb off the road
            float approach = -Vector3.Dot(mountVelocity - w.GroundVelocity, n) / MathF.Max(Vector3.Dot(w.Up, n), 0.2f);
            float x = w.Compression;
            float force = w.Sprung * g + spring.Spring * (x - spring.TargetPosition * travel) + spring.Damper * approach;
            if (x > travel) force += BumpStop * MathF.Max(spring.Spring, 1000f) * (x - travel);
            w.Load = MathF.Max(force, 0f);
            w.ApplyAt = w.Hit.Point + w.Up * w.ForceAppPointDistance;
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.Grounded && w.Load > 0f) Push(w, w.Hit.Normal * (w.Load * dt), w.ApplyAt);
        }
    }

    void PrepareTyres(float dt) // per physics step: no allocation
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            float r = w.Radius;
            float inertia = w.Inertia;
            w.Spin += w.MotorTorque * dt / inertia;
            if (!w.Grounded)
            {
                float slow = (w.BrakeTorque * dt) / inertia + MathF.Abs(w.Spin) * (1f - MathF.Exp(-AirSpinDecay * dt));
                w.Spin = Mathx.MoveTowards(w.Spin, 0f, slow);
                w.WarmForward = w.WarmSide = w.WarmBrake = 0f;
                w.Hit = default;
                continue;
            }
            Vector3 n = w.Hit.Normal;
            Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f));
            Vector3 heading = Vector3.Transform(Vector3.UnitZ, _orientation * w.MountRotation * steer);
            Vector3 f = heading - n * Vector3.Dot(heading, n);
            float fl = f.Length();
            Vector3 rA = w.ApplyAt - _com;
            if (fl < 1e-4f)
            {
                // the wheel stands on its tread's edge (the body on its side): no rolling direction to grip along
                w.Forward = w.Side = Vector3.Zero;
                w.CapForward = w.CapSide = w.CapBrake = 0f;
                w.InverseMassForward = w.InverseMassSide = 0f;
            }
            else
            {
                f /= fl;
                Vector3 s = Vector3.Cross(n, f);
                w.Forward = f;
                w.Side = s;
                w.InverseMassForward = InverseMassAlong(w, f, rA);
                w.InverseMassSide = InverseMassAlong(w, s, rA);
                Vector3 vc = ContactVelocity(w);
                float vf = Vector3.Dot(vc, f);
                float vs = Vector3.Dot(vc, s);
                float surface = (w.Spin - w.MotorTorque * dt / inertia) * r;
                w.Hit.ForwardSlip = (surface - vf) / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(surface)), 1f);
                w.Hit.SidewaysSlip = MathF.Atan2(vs, MathF.Max(MathF.Abs(vf), 0.5f));
                float load = w.Load * dt;
                w.CapForward = w.ForwardFriction.Evaluate(w.Hit.ForwardSlip) * load;
                w.CapSide = w.SidewaysFriction.Evaluate(w.Hit.SidewaysSlip) * load;
                w.CapBrake = (w.BrakeTorque + w.RollingResistance * w.Load * r) * dt;
            }
            w.Hit.ForwardDir = w.Forward;
            w.Hit.SidewaysDir = w.Side;
            w.Hit.Force = w.Load;

            // a vehicle holding still, or cruising, needs about what it needed last step: starting from that,
            // the passes only correct it, and a parked car does not creep on the part they leave unsolved
            float scale = w.WarmDt > 0f ? dt / w.WarmDt : 0f;
            w.AccSide = Math.Clamp(w.WarmSide * scale, -w.CapSide, w.CapSide);
            w.AccForward = Math.Clamp(w.WarmForward * scale, -w.CapForward, w.CapForward);
            w.AccBrake = Math.Clamp(w.WarmBrake * scale, -w.CapBrake, w.CapBrake);
            if (w.AccSide != 0f || w.AccForward != 0f) Push(w, w.Side * w.AccSide + w.Forward * w.AccForward, w.ApplyAt);
            w.Spin += (w.AccBrake - w.AccForward * r) / inertia;
        }
    }

    /// Holds the tyre across the road, within its sideways grip. // per physics step: no allocation
    void SolveSide(WheelCollider w)
    {
        if (w.InverseMassSide <= 0f) return;
        float vs = Vector3.Dot(ContactVelocity(w), w.Side);
        float acc = Math.Clamp(w.AccSide - vs / w.InverseMassSide, -w.CapSide, w.CapSide);
        float d = acc - w.AccSide;
        w.AccSide = acc;
        if (d != 0f) Push(w, w.Side * d, w.ApplyAt);
    }

    /// Drive, brake and road on one wheel, solved together. // per physics step: no allocation
    void SolveForward(WheelCollider w)
    {
        if (w.InverseMassForward <= 0f) return;
        float r = w.Radius;
        float inverseInertia = 1f / w.Inertia;
        // the friction ellipse: what cornering has used leaves this much for drive and brake
        float cap = w.CapForward;
        if (w.CapSide > 0f)
        {
            float used = w.AccSide / w.CapSide;
            cap *= MathF.Sqrt(MathF.Max(0f, 1f - used * used));
        }
        float vf = Vector3.Dot(ContactVelocity(w), w.Forward);
        // unknowns: the road's push on the body along the tyre, and the brake's angular impulse on the wheel
        SolveBoxed(
            w.InverseMassForward + r * r * inverseInertia, -r * inverseInertia, inverseInertia,
            vf - w.Spin * r, w.Spin,
            -cap - w.AccForward, cap - w.AccForward,
            -w.CapBrake - w.AccBrake, w.CapBrake - w.AccBrake,
            out float dRoad, out float dBrake);
        w.AccForward += dRoad;
        w.AccBrake += dBrake;
        if (dRoad != 0f) Push(w, w.Forward * dRoad, w.ApplyAt);
        w.Spin += (dBrake - dRoad * r) * inverseInertia;
    }

    void FinishWheels(float dt) // per physics step: no allocation
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.Grounded)
            {
                float vf = Vector3.Dot(ContactVelocity(w), w.Forward);
                float limit = SpinSlipLimit * MathF.Max(MathF.Abs(vf), 2f);
                w.Spin = Math.Clamp(w.Spin, (vf - limit) / w.Radius, (vf + limit) / w.Radius);
                w.WarmForward = w.AccForward;
                w.WarmSide = w.AccSide;
                w.WarmBrake = w.AccBrake;
                w.WarmDt = dt;
            }
            if (!float.IsFinite(w.Spin)) w.Spin = 0f;
            w.SpinAngle += w.Spin * dt;
            if (w.SpinAngle > MathF.Tau || w.SpinAngle < -MathF.Tau) w.SpinAngle %= MathF.Tau;
            w.LastMotor = w.MotorTorque;
            w.LastBrake = w.BrakeTorque;
            w.LastSteer = w.SteerAngle;
        }
    }

    // --- registration

    internal void Add(WheelCollider wheel)
    {
        if (_wheels.Contains(wheel)) return;
        _wheels.Add(wheel);
        _sprungDirty = true;
    }

    internal void Remove(WheelCollider wheel)
    {
        if (_wheels.Remove(wheel)) _sprungDirty = true;
        wheel.Sprung = 0f;
    }

    internal void AddAssist(UprightAssist assist)
    {
        if (!_assists.Contains(assist)) _assists.Add(assist);
    }

    internal void RemoveAssist(UprightAssist assist) => _assists.Remove(assist);

    // --- helpers

    /// Splits the body's mass over the wheels so that the springs' preloads hold it level: the loads that add
    /// up to the weight, balance about the centre of mass, and are as even as they can be.
    void UpdateSprungMasses(RigidBody rb)
    {
        _sprungDirty = false;
        _sprungMass = rb.Mass;
        _sprungCom = rb.ComOffset;
        int n = _wheels.Count;
        if (n == 0) return;
        double sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 d = _wheels[i].MountOffset - rb.ComOffset;
            sx += d.X; sz += d.Z;
            sxx += d.X * d.X; sxz += d.X * d.Z; szz += d.Z * d.Z;
        }
        // minimum-norm solution of [1; x; z]·m = [M; 0; 0]; the small ridge copes with wheels in a line
        double e = 1e-6 * (1.0 + sxx + szz);
        double a = n + e, b = sx, c = sz, d2 = sxx + e, f = sxz, h = szz + e;
        double det = a * (d2 * h - f * f) - b * (b * h - f * c) + c * (b * f - d2 * c);
        double y0 = rb.Mass * (d2 * h - f * f) / det;
        double y1 = rb.Mass * -(b * h - c * f) / det;
        double y2 = rb.Mass * (b * f - c * d2) / det;
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            Vector3 d = _wheels[i].MountOffset - rb.ComOffset;
            double m = Math.Max(0.0, y0 + y1 * d.X + y2 * d.Z);
            _wheels[i].Sprung = (float)m;
            total += m;
        }
        float fix = total > 1e-9 ? (float)(rb.Mass / total) : 0f;
        for (int i = 0; i < n; i++) _wheels[i].Sprung = total > 1e-9 ? _wheels[i].Sprung * fix : rb.Mass / n;
    }

    Vector3 ContactVelocity(WheelCollider w) =>
        _v + Vector3.Cross(_w, w.ApplyAt - _com) - GroundVelocityNow(w);

    static Vector3 GroundVelocityNow(WheelCollider w)
    {
        var gh = w.GroundHandle;
        if (gh == null) return w.GroundVelocity;
        ref var g = ref gh.Data;
        return (Vector3)g.Velocity + Vector3.Cross(g.AngularVelocity, w.ApplyAt - (Vector3)g.Position);
    }

    /// An impulse on the body at a world point, and its reaction on a loose body under the wheel.
    void Push(WheelCollider w, Vector3 impulse, Vector3 at)
    {
        _v += impulse * _inverseMass;
        _w += Rotate(Vector3.Cross(at - _com, impulse));
        var gh = w.GroundHandle;
        if (gh == null) return;
        ref var g = ref gh.Data;
        JVector j = -impulse;
        g.Velocity += JVector.Multiply(j, g.InverseMassVector);
        g.AngularVelocity += JVector.Transform(JVector.Cross(at - (Vector3)g.Position, j), g.InverseInertiaWorld);
    }

    float InverseMassAlong(WheelCollider w, Vector3 dir, Vector3 r)
    {
        Vector3 rd = Vector3.Cross(r, dir);
        float k = Vector3.Dot(dir * _inverseMass, dir) + Vector3.Dot(rd, Rotate(rd));
        var gh = w.GroundHandle;
        if (gh != null)
        {
            ref var g = ref gh.Data;
            Vector3 rg = Vector3.Cross(w.ApplyAt - (Vector3)g.Position, dir);
            k += Vector3.Dot(dir * (Vector3)g.InverseMassVector, dir) + Vector3.Dot(rg, JVector.Transform(rg, g.InverseInertiaWorld));
        }
        return k;
    }

    Vector3 Rotate(Vector3 angularImpulse) => JVector.Transform(angularImpulse, _inverseInertia);

    /// Two impulses x1, x2 with bounds, coupled through the symmetric positive-definite matrix
    /// [[a11, a12], [a12, a22]], that bring the velocities w1, w2 to zero where the bounds allow: each impulse
    /// either lies inside its bounds with its velocity at zero, or sits on a bound with its velocity still
    /// pushing that way. Tries the nine ways the two can be free or bounded; exactly one fits.
    internal static void SolveBoxed(float a11, float a12, float a22, float w1, float w2,
        float lo1, float hi1, float lo2, float hi2, out float x1, out float x2)
    {
        double det = (double)a11 * a22 - (double)a12 * a12;
        double tol = 1e-6 * (1.0 + Math.Abs(w1) + Math.Abs(w2));
        for (int s1 = 0; s1 < 3; s1++)
        for (int s2 = 0; s2 < 3; s2++)
        {
            double y1, y2;
            if (s1 == 0 && s2 == 0)
            {
                if (det <= 0) continue;
                y1 = (-w1 * (double)a22 + w2 * (double)a12) / det;
                y2 = (-w2 * (double)a11 + w1 * (double)a12) / det;
            }
            else if (s1 == 0)
            {
                y2 = s2 == 1 ? lo2 : hi2;
                y1 = a11 > 0f ? -(w1 + a12 * y2) / a11 : 0;
            }
            else if (s2 == 0)
            {
                y1 = s1 == 1 ? lo1 : hi1;
                y2 = a22 > 0f ? -(w2 + a12 * y1) / a22 : 0;
            }
            else
            {
                y1 = s1 == 1 ? lo1 : hi1;
                y2 = s2 == 1 ? lo2 : hi2;
            }
            double r1 = w1 + a11 * y1 + a12 * y2;
            double r2 = w2 + a12 * y1 + a22 * y2;
            if (!Fits(s1, y1, r1, lo1, hi1, tol) || !Fits(s2, y2, r2, lo2, hi2, tol)) continue;
            x1 = (float)Math.Clamp(y1, lo1, hi1);
            x2 = (float)Math.Clamp(y2, lo2, hi2);
            return;
        }
        // rounding left no exact fit: the unbounded answer, clamped
        x1 = det > 0 ? (float)Math.Clamp((-w1 * (double)a22 + w2 * (double)a12) / det, lo1, hi1) : 0f;
        x2 = det > 0 ? (float)Math.Clamp((-w2 * (double)a11 + w1 * (double)a12) / det, lo2, hi2) : 0f;
    }

    static bool Fits(int state, double x, double residual, double lo, double hi, double tol) => state switch
    {
        0 => x >= lo - tol && x <= hi + tol && lo < hi,
        1 => residual >= -tol,
        _ => residual <= tol,
    };
}
