namespace Dustwood.Engine.Animation;

/// Timing shapes for one-shot motion: slow in and out for moves, fast out for strikes and draws, windows and bumps.
public static class Ease
{
    public static float Smooth(float x)
    {
        x = Mathx.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// Fast start, soft stop: strikes, draws, landings.
    public static float Out(float x)
    {
        x = Mathx.Clamp01(x);
        float k = 1f - x;
        return 1f - k * k * k;
    }

    /// Soft start, fast end: settling into a fall.
    public static float In(float x)
    {
        x = Mathx.Clamp01(x);
        return x * x * x;
    }

    /// 0 before a, rising smoothly to 1 at b.
    public static float Step(float a, float b, float x) => Smooth((x - a) / (b - a));

    /// 1 inside [b, c], fading smoothly from a to b and from c to d, 0 outside.
    public static float Window(float a, float b, float c, float d, float x) => Step(a, b, x) * (1f - Step(c, d, x));

    /// A smooth 0 → 1 → 0 bump over [a, b] peaking in the middle.
    public static float Bump(float a, float b, float x)
    {
        if (x <= a || x >= b) return 0f;
        float u = (x - a) / (b - a);
        float s = MathF.Sin(u * MathF.PI);
        return s * s;
    }

    /// The distance from a to b going forwards round a loop of length 1.
    public static float Phase(float t) => t - MathF.Floor(t);
}
