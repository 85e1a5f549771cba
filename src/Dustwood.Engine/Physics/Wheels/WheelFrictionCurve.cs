namespace Dustwood.Engine.Physics;

/// How much grip a tyre has as its slip grows, as a friction coefficient (force over load). The curve is flat at
/// ExtremumValue up to ExtremumSlip, falls (or rises) in a straight line to AsymptoteValue at AsymptoteSlip and
/// stays there; Stiffness scales the whole curve (a wet or dusty road). The tyre solver uses it as the limit of
/// the grip it may spend: below the limit the tyre holds, at the limit it slides.
///
/// Forward slip is the slip ratio (wheel surface speed minus ground speed over the larger of the two, at least
/// 1 m/s); sideways slip is the slip angle in radians.
public struct WheelFrictionCurve : IEquatable<WheelFrictionCurve>
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// Full grip up to a slip ratio of 0.4, half grip once the wheel spins or locks.
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// Full grip up to a slip angle of 0.2 rad (11°), three quarters once the tyre slides.
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// The same grip at every slip.
    public static WheelFrictionCurve Flat(float coefficient) => new(1f, coefficient, 2f, coefficient);

    /// The friction coefficient at a slip; only its size counts. Never negative.
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        if (!float.IsFinite(s)) s = float.MaxValue;
        float value;
        if (s <= ExtremumSlip) value = ExtremumValue;
        else if (s >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * ((s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        value *= Stiffness;
        return float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public readonly bool Equals(WheelFrictionCurve o) =>
        ExtremumSlip == o.ExtremumSlip && ExtremumValue == o.ExtremumValue && AsymptoteSlip == o.AsymptoteSlip &&
        AsymptoteValue == o.AsymptoteValue && Stiffness == o.Stiffness;

    public override readonly bool Equals(object? obj) => obj is WheelFrictionCurve c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, Stiffness);
    public static bool operator ==(WheelFrictionCurve a, WheelFrictionCurve b) => a.Equals(b);
    public static bool operator !=(WheelFrictionCurve a, WheelFrictionCurve b) => !a.Equals(b);
}
