using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

/// A headless world with a wide flat ground for the test-bed vehicles; each frame is one physics step.
internal sealed class DrivingScene : IDisposable
{
    public readonly World World;
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public DrivingScene(float groundSize = 2000f)
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            if (level == LogLevel.Error) Errors.Add(line);
            if (level == LogLevel.Warning) Warnings.Add(line);
        };
        World = new World(new WorldOptions { Log = log });
        if (groundSize > 0f) Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(groundSize, 1f, groundSize), TestLayers.Terrain);
    }

    public float Step => World.Time.FixedDeltaTime;

    public SceneObject Box(string name, Vector3 centre, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// A slab tilted by the angle about x (its surface climbs towards +z), whose top passes through the origin.
    public Quaternion Ramp(float degrees, float size = 60f)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        Box("Ramp", Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), new Vector3(size, 1f, size), TestLayers.Terrain, tilt);
        return tilt;
    }

    /// Runs physics steps, one frame each, calling the probe after each.
    public void Run(int steps, Action<int>? probe = null)
    {
        for (int i = 0; i < steps; i++)
        {
            World.RunFrame(World.Time.FixedDeltaTime / Math.Max(World.Time.TimeScale, 1e-6f));
            probe?.Invoke(i);
        }
    }

    /// Steps until the given simulated seconds have passed.
    public void Seconds(float seconds, Action<int>? probe = null) => Run((int)MathF.Round(seconds / Step), probe);

    public void Dispose() => World.Dispose();
}

/// Reading a vehicle's motion in the terms the tests talk in.
internal static class Motion
{
    /// Degrees of roll, positive with the right side down.
    public static float Roll(RigidBody body)
    {
        Vector3 up = body.Transform.Up, forward = body.Transform.Forward;
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        return MathF.Asin(Math.Clamp(Vector3.Dot(up, right), -1f, 1f)) * 180f / MathF.PI;
    }

    /// Degrees of pitch, positive with the nose up.
    public static float Pitch(RigidBody body) => MathF.Asin(Math.Clamp(body.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    /// The radius of the circle that best fits points in the ground plane (an algebraic least-squares fit,
    /// good on an arc as well as on a whole circle).
    public static float CircleRadius(IReadOnlyList<Vector3> points)
    {
        // x² + z² + D·x + E·z + F = 0, solved as a 3×3 system of normal equations
        double sxx = 0, sxz = 0, szz = 0, sx = 0, sz = 0, n = points.Count, sxb = 0, szb = 0, sb = 0;
        foreach (var p in points)
        {
            double x = p.X, z = p.Z, b = -(x * x + z * z);
            sxx += x * x; sxz += x * z; szz += z * z; sx += x; sz += z;
            sxb += x * b; szb += z * b; sb += b;
        }
        var m = new double[3, 4] { { sxx, sxz, sx, sxb }, { sxz, szz, sz, szb }, { sx, sz, n, sb } };
        for (int i = 0; i < 3; i++)
        {
            int pivot = i;
            for (int k = i + 1; k < 3; k++) if (Math.Abs(m[k, i]) > Math.Abs(m[pivot, i])) pivot = k;
            for (int j = 0; j < 4; j++) (m[i, j], m[pivot, j]) = (m[pivot, j], m[i, j]);
            for (int k = 0; k < 3; k++)
            {
                if (k == i) continue;
                double f = m[k, i] / m[i, i];
                for (int j = 0; j < 4; j++) m[k, j] -= f * m[i, j];
            }
        }
        double d = m[0, 3] / m[0, 0], e = m[1, 3] / m[1, 1], c = m[2, 3] / m[2, 2];
        return (float)Math.Sqrt(d * d / 4 + e * e / 4 - c);
    }

    /// Sets a vehicle rolling straight ahead at a speed, its wheels turning with the road.
    public static void Launch(RigDriver vehicle, float speed)
    {
        var body = vehicle.Body!;
        body.Velocity = body.Transform.Forward * speed;
        foreach (var w in vehicle.Wheels) w.Spin = speed / w.Radius;
    }

    /// A throttle that holds a forward speed.
    public static void Cruise(RigDriver vehicle, float speed) =>
        vehicle.Throttle = Math.Clamp((speed - vehicle.ForwardSpeed) * 0.5f, -1f, 1f);
}
