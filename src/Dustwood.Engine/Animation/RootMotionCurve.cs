using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Where a clip carries its character over one pass: displacement in the character's own space
/// (x right, y up, z forward) and the turn about its up axis in degrees (positive turns right),
/// both measured from the start of the pass. Stored as an evenly spaced table, read with linear interpolation.
public sealed class RootMotionCurve
{
    readonly Vector3[] _position;
    readonly float[] _yaw;

    RootMotionCurve(Vector3[] position, float[] yaw)
    {
        if (position.Length < 2 || yaw.Length != position.Length)
            throw new ArgumentException("a root motion curve needs at least two samples of position and yaw");
        _position = position;
        _yaw = yaw;
    }

    /// Displacement over a whole pass.
    public Vector3 PassDisplacement => _position[^1] - _position[0];

    public float PassYaw => _yaw[^1] - _yaw[0];

    /// Steady motion: the whole displacement and turn spread evenly over the pass.
    public static RootMotionCurve Linear(Vector3 displacementPerPass, float yawPerPass = 0f) =>
        new(new[] { Vector3.Zero, displacementPerPass }, new[] { 0f, yawPerPass });

    /// Samples at even steps of normalised time, the first at 0 and the last at 1.
    public static RootMotionCurve FromSamples(Vector3[] positions, float[]? yaws = null) =>
        new((Vector3[])positions.Clone(), yaws != null ? (float[])yaws.Clone() : new float[positions.Length]);

    public static RootMotionCurve FromFunction(Func<float, Vector3> position, Func<float, float>? yaw = null, int samples = 64)
    {
        samples = Math.Max(2, samples);
        var p = new Vector3[samples];
        var y = new float[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)(samples - 1);
            p[i] = position(t);
            y[i] = yaw?.Invoke(t) ?? 0f;
        }
        return new RootMotionCurve(p, y);
    }

    /// Position and yaw at t in 0..1 of the pass, relative to its start.
    public void Evaluate(float t, out Vector3 position, out float yaw)
    {
        t = Mathx.Clamp01(t);
        float f = t * (_position.Length - 1);
        int i = Math.Min((int)f, _position.Length - 2);
        float u = f - i;
        position = Vector3.Lerp(_position[i], _position[i + 1], u) - _position[0];
        yaw = _yaw[i] + (_yaw[i + 1] - _yaw[i]) * u - _yaw[0];
    }

    /// Where the root is at an unwrapped time: whole passes of a loop add up, a one-shot stops at its end.
    internal void EvaluateUnwrapped(float time, bool loop, out Vector3 position, out float yaw)
    {
        if (!loop)
        {
            Evaluate(time, out position, out yaw);
            return;
        }
        float passes = MathF.Floor(time);
        Evaluate(time - passes, out position, out yaw);
        position += PassDisplacement * passes;
        yaw += PassYaw * passes;
    }
}
