using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Autoplay;

/// Drives a lap of the village as a player would (--autoplay drive, or ride on a motorcycle): walks the hero to the
/// nearest car (or motorcycle), gets in, follows the lap round the streets, past the church and back, stops and
/// gets out, all through its hands on the keyboard or the touch widgets. It steers for a point a little way along
/// the route ahead, slows for the bends ahead and for anyone in its way, backs off a wall it has got stuck on,
/// and keeps the lap's figures in the session for the exit line.
public sealed class DriveBot : IAutoplayDriver
{
    enum Phase { ToVehicle, GetIn, Drive, Stop, GetOut, Done }

    /// Standing this far out from the vehicle's side, the hero is well inside its entry zone.
    const float CarSide = 1.7f, MotorcycleSide = 1.0f;
    const float WalkReach = 0.5f;
    /// Seconds between presses of the enter control while getting in or out.
    const float PressEvery = 0.6f;
    /// A waypoint counts as passed this close, or once the vehicle is level with it.
    const float WaypointReach = 3.5f;
    /// The point steered for lies this far along the route ahead, and further with speed.
    const float LookAhead = 4.5f, LookAheadPerSpeed = 0.45f;
    /// Speeds in metres per second: on the straight, round the sharpest bend, and the rate of braking to the end.
    const float StraightSpeed = 11f, BendSpeed = 4.5f, Braking = 3f;
    /// How far ahead bends are looked for.
    const float BendWindow = 16f;
    /// Going this slowly for this long while meaning to go, the vehicle is stuck: it backs off for a while.
    const float StuckSpeed = 0.5f, StuckSeconds = 2.5f, BackOffSeconds = 1.4f;
    /// Someone standing within this of the vehicle's path ahead makes it stop for them, but not for ever.
    const float PathHalfWidth = 1.3f, WaitForPeopleSeconds = 6f;
    /// The lap is given up after this long at the wheel.
    const float GiveUpSeconds = 180f;
    const float StoppedSpeed = 0.3f;

    readonly VehicleType _kind;
    readonly BotHands _hands;
    readonly BotWalker _walker = new();
    readonly BotScene _scene = new();
    readonly List<Vehicle> _vehicles = new();
    readonly Vector2[] _route;
    Phase _phase = Phase.ToVehicle;
    Vehicle? _vehicle;
    WallContactCounter? _walls;
    LapResult? _lap;
    int _next;
    float _pressIn, _slowFor, _backOff, _blockedFor, _ignorePeopleFor, _driving;
    Vector3 _last;

    /// Made as the level loads: the vehicle is picked, and what the lap is recorded with made, before play starts.
    public DriveBot(VehicleType kind, bool touch, World world)
    {
        _kind = kind;
        _hands = BotHands.For(touch);
        _route = Village.DriveLap;
        var hero = world.FindObjectOfType<ThirdPersonController>();
        if (hero != null) Choose(world, hero.Transform.Position);
        _lap = new LapResult { Waypoints = _route.Length };
    }

    void Choose(World world, Vector3 from)
    {
        _vehicle = Nearest(world, from);
        if (_vehicle == null) return;
        _walls = _vehicle.SceneObject.GetComponent<WallContactCounter>() ?? _vehicle.SceneObject.AddComponent<WallContactCounter>();
    }

    // per frame: no allocation (but for the lap's record, once)
    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (!_scene.Ready(world) && _phase is Phase.ToVehicle)
        {
            _hands.LetGo(bot);
            return;
        }
        var hero = _scene.Hero;
        if (hero == null) return;
        float dt = world.Time.UnscaledDeltaTime;
        if (_pressIn > 0f) _pressIn -= dt;
        switch (_phase)
        {
            case Phase.ToVehicle: ToVehicle(bot, hero); break;
            case Phase.GetIn: GetIn(bot, hero); break;
            case Phase.Drive: Drive(bot, hero, dt); break;
            case Phase.Stop: Stop(bot, hero, dt); break;
            case Phase.GetOut: GetOut(bot, hero); break;
            default: _hands.LetGo(bot); break;
        }
    }

    void ToVehicle(AutoplayDirector bot, ThirdPersonController hero)
    {
        if (_vehicle == null) Choose(bot.World, hero.Transform.Position);
        if (_vehicle == null)
        {
            _hands.LetGo(bot);
            return;
        }
        var t = _vehicle.Transform;
        float side = _kind == VehicleType.Car ? CarSide : MotorcycleSide;
        var spot = t.Position - t.Right * side;
        bool there = _walker.Towards(bot, _hands, hero, spot, WalkReach, run: true);
        if (hero.ToEnterVehicle && hero.VehicleInArea == _vehicle && (there || Flat(spot - hero.Transform.Position).Length() < side))
        {
            _hands.Walk(bot, 0f, false);
            _phase = Phase.GetIn;
            _pressIn = 0f;
        }
    }

    void GetIn(AutoplayDirector bot, ThirdPersonController hero)
    {
        if (hero.IsDriving && _vehicle is { IsOn: true })
        {
            _hands.LetGo(bot);
            SetOff(bot);
            return;
        }
        if (!hero.ToEnterVehicle && !hero.IsDriving)
        {
            // walked out of the zone before the press took: back to it
            _phase = Phase.ToVehicle;
            return;
        }
        if (_pressIn <= 0f && !hero.IsDriving)
        {
            _hands.Interact(bot);
            _pressIn = PressEvery;
        }
    }

    void SetOff(AutoplayDirector bot)
    {
        var vehicle = _vehicle!;
        if (_walls != null) _walls.Count = 0;
        _lap ??= new LapResult { Waypoints = _route.Length };
        _lap.Vehicle = vehicle.SceneObject.Name;
        GameSession.Of(bot.World).Lap = _lap;
        _last = vehicle.Transform.Position;
        _next = 0;
        _driving = 0f;
        _phase = Phase.Drive;
    }

    // per frame: no allocation
    void Drive(AutoplayDirector bot, ThirdPersonController hero, float dt)
    {
        var vehicle = _vehicle!;
        var lap = _lap!;
        _driving += dt;
        Record(vehicle);
        if (!hero.IsDriving)
        {
            // thrown out, or dead: the lap ends here
            Finish(bot, completed: false);
            return;
        }

        var t = vehicle.Transform;
        var here = Flat2(t.Position);
        var forward = Vector2.Normalize(Flat2(t.Forward) + new Vector2(1e-6f, 0f));
        float speed = vehicle.rb != null ? vehicle.rb.Velocity.Length() : 0f;
        while (_next < _route.Length && Passed(here, _next)) _next++;
        lap.Passed = _next;
        if (_next >= _route.Length || _driving > GiveUpSeconds)
        {
            _phase = Phase.Stop;
            return;
        }

        Vector2 aim = PointAhead(here, LookAhead + LookAheadPerSpeed * speed);
        Vector2 to = aim - here;
        // positive with the point to the right
        float heading = MathF.Atan2(Cross(to, forward), Vector2.Dot(forward, to));
        float steer = Math.Clamp(SteerFor(vehicle, heading, to.Length()), -1f, 1f);

        float remaining = Remaining(here);
        float target = MathF.Min(BendSpeedAhead(here), MathF.Sqrt(2f * Braking * MathF.Max(remaining - 2f, 0f)) + 1f);
        if (PeopleAhead(bot.World, vehicle, speed, dt)) target = 0f;

        // stuck against something: back off, steering the other way, then go on
        if (_backOff > 0f)
        {
            _backOff -= dt;
            _hands.Drive(bot, -steer, -1f, brake: false);
            return;
        }
        _slowFor = speed < StuckSpeed && target > 1f ? _slowFor + dt : 0f;
        if (_slowFor > StuckSeconds)
        {
            _slowFor = 0f;
            _backOff = BackOffSeconds;
        }

        float throttle = speed < target - 0.3f ? 1f : speed < target ? 0.4f : 0f;
        bool brake = speed > target + 1.5f || target == 0f && speed > StoppedSpeed;
        _hands.Drive(bot, steer, brake ? 0f : throttle, brake);
    }

    void Stop(AutoplayDirector bot, ThirdPersonController hero, float dt)
    {
        var vehicle = _vehicle!;
        _driving += dt;
        Record(vehicle);
        float speed = vehicle.rb != null ? vehicle.rb.Velocity.Length() : 0f;
        if (speed > StoppedSpeed && hero.IsDriving)
        {
            _hands.Drive(bot, 0f, 0f, brake: true);
            return;
        }
        _hands.Drive(bot, 0f, 0f, brake: false);
        _hands.LetGo(bot);
        _lap!.Seconds = Math.Round(_driving, 3);
        _phase = Phase.GetOut;
        _pressIn = 0f;
    }

    void GetOut(AutoplayDirector bot, ThirdPersonController hero)
    {
        if (!hero.IsDriving)
        {
            Finish(bot, completed: _next >= _route.Length);
            return;
        }
        if (_pressIn <= 0f)
        {
            _hands.Interact(bot);
            _pressIn = PressEvery;
        }
    }

    void Finish(AutoplayDirector bot, bool completed)
    {
        _hands.LetGo(bot);
        var lap = _lap!;
        lap.Metres = Math.Round(lap.Metres, 2);
        lap.WallContacts = _walls?.Count ?? 0;
        lap.Completed = completed;
        lap.Over = true;
        _phase = Phase.Done;
    }

    // --- what the driver sees

    void Record(Vehicle vehicle)
    {
        var at = vehicle.Transform.Position;
        _lap!.Metres += Flat(at - _last).Length();
        _last = at;
        // so far, for a run that ends before the lap does
        _lap.Seconds = _driving;
        if (_walls != null) _lap.WallContacts = _walls.Count;
    }

    Vehicle? Nearest(World world, Vector3 from)
    {
        _vehicles.Clear();
        world.FindObjectsOfType(_vehicles);
        Vehicle? best = null;
        float least = float.MaxValue;
        foreach (var v in _vehicles)
        {
            if (v.TypeOfVehicle != _kind) continue;
            float d = Vector3.DistanceSquared(v.Transform.Position, from);
            if (d < least)
            {
                least = d;
                best = v;
            }
        }
        return best;
    }

    /// Within reach of the waypoint, or level with it along the way the route comes into it.
    bool Passed(Vector2 here, int i)
    {
        var w = _route[i];
        if (Vector2.Distance(here, w) < WaypointReach) return true;
        if (i == 0) return false;
        var along = w - _route[i - 1];
        return Vector2.Dot(here - w, along) > 0f;
    }

    /// The point the given distance further along the route than where the vehicle is level with it.
    Vector2 PointAhead(Vector2 here, float distance)
    {
        Vector2 from = _next == 0 ? here : _route[_next - 1];
        Vector2 to = _route[_next];
        Vector2 seg = to - from;
        float length = seg.Length();
        float along = length > 1e-4f ? Math.Clamp(Vector2.Dot(here - from, seg) / length, 0f, length) : 0f;
        float left = distance;
        float rest = length - along;
        int i = _next;
        Vector2 point = length > 1e-4f ? from + seg * (along / length) : from;
        while (left > rest && i < _route.Length - 1)
        {
            left -= rest;
            point = _route[i];
            var next = _route[i + 1] - _route[i];
            rest = next.Length();
            i++;
        }
        if (i >= _route.Length) return _route[^1];
        var dir = _route[i] - point;
        float len = dir.Length();
        return len > 1e-4f ? point + dir * MathF.Min(left / len, 1f) : _route[i];
    }

    /// Metres of route left to the end.
    float Remaining(Vector2 here)
    {
        float sum = Vector2.Distance(here, _route[_next]);
        for (int i = _next; i < _route.Length - 1; i++) sum += Vector2.Distance(_route[i], _route[i + 1]);
        return sum;
    }

    /// The speed for the sharpest bend within the window ahead.
    float BendSpeedAhead(Vector2 here)
    {
        float sharpest = 0f, seen = Vector2.Distance(here, _route[_next]);
        for (int i = _next; i < _route.Length - 1 && seen < BendWindow; i++)
        {
            var a = i == 0 ? _route[0] - here : _route[i] - _route[i - 1];
            var b = _route[i + 1] - _route[i];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) continue;
            float turn = MathF.Abs(MathF.Atan2(Cross(a, b), Vector2.Dot(a, b)));
            sharpest = MathF.Max(sharpest, turn);
            seen += b.Length();
        }
        float k = Math.Clamp(sharpest / (MathF.PI * 0.5f), 0f, 1f);
        return StraightSpeed + (BendSpeed - StraightSpeed) * k;
    }

    /// The steering that carries the vehicle round an arc through the point ahead: the wheel angle of the arc
    /// (from the distance between the axles), as a share of the widest angle the steering reaches.
    static float SteerFor(Vehicle vehicle, float heading, float distance)
    {
        float wheelbase = 2.5f;
        var wheels = vehicle.WheelColliders;
        if (wheels is { Length: >= 2 })
        {
            var t = vehicle.Transform;
            float front = float.MinValue, back = float.MaxValue;
            foreach (var w in wheels)
            {
                float z = Vector3.Dot(w.Transform.Position - t.Position, t.Forward);
                front = MathF.Max(front, z);
                back = MathF.Min(back, z);
            }
            if (front - back > 0.3f) wheelbase = front - back;
        }
        float wheel = MathF.Atan2(2f * wheelbase * MathF.Sin(heading), MathF.Max(distance, 0.5f)) * Mathx.Rad2Deg;
        return wheel / MathF.Max(SteerReach(vehicle), 1f);
    }

    /// The widest the front wheel turns in answer to full steering: a car's wheels come all the way round to its
    /// WheelAngleMax; a motorcycle's front wheel is eased each step from where it was, so it ends each step a
    /// tenth or so of the way there.
    static float SteerReach(Vehicle vehicle) => vehicle.TypeOfVehicle == VehicleType.Motorcycle
        ? vehicle.WheelAngleMax * Math.Clamp(vehicle.WheelRotationVelocity * vehicle.World.Time.FixedDeltaTime, 0f, 1f)
        : vehicle.WheelAngleMax;

    /// Whether someone stands in the vehicle's way within its stopping distance; after waiting a while the driver
    /// goes on for a moment (a villager walking the same way would hold it up for ever).
    bool PeopleAhead(World world, Vehicle vehicle, float speed, float dt)
    {
        if (_ignorePeopleFor > 0f)
        {
            _ignorePeopleFor -= dt;
            return false;
        }
        var t = vehicle.Transform;
        var from = t.Position + Vector3.UnitY * 0.9f;
        float reach = 3f + speed * speed / (2f * Braking) + speed * 0.3f;
        bool someone = world.Physics.SphereCast(from, PathHalfWidth, t.Forward, out _, reach, Layers.Mask(GameLayers.Enemy));
        _blockedFor = someone ? _blockedFor + dt : 0f;
        if (_blockedFor > WaitForPeopleSeconds)
        {
            _blockedFor = 0f;
            _ignorePeopleFor = 2f;
            return false;
        }
        return someone;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    static Vector2 Flat2(Vector3 v) => new(v.X, v.Z);
}
