namespace Dustwood.Engine.Physics;

/// The spring and damper of a wheel's suspension. Spring is in N/m, Damper in N·s/m. TargetPosition is where
/// the wheel rests along its travel under the vehicle's weight: 0 hangs fully extended, 1 sits fully compressed.
/// The wheel adds a preload of its share of the weight, so the rest height is the target whatever the spring rate.
public struct SuspensionSpring : IEquatable<SuspensionSpring>
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition = 0.5f)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    /// The rates that give a sprung mass the natural frequency (Hz) and damping ratio asked for.
    public static SuspensionSpring ForFrequency(float sprungMass, float frequency, float dampingRatio, float targetPosition = 0.5f)
    {
        float omega = 2f * MathF.PI * frequency;
        float k = sprungMass * omega * omega;
        return new SuspensionSpring(k, 2f * dampingRatio * MathF.Sqrt(k * sprungMass), targetPosition);
    }

    public readonly bool Equals(SuspensionSpring o) => Spring == o.Spring && Damper == o.Damper && TargetPosition == o.TargetPosition;
    public override readonly bool Equals(object? obj) => obj is SuspensionSpring s && Equals(s);
    public override readonly int GetHashCode() => HashCode.Combine(Spring, Damper, TargetPosition);
    public static bool operator ==(SuspensionSpring a, SuspensionSpring b) => a.Equals(b);
    public static bool operator !=(SuspensionSpring a, SuspensionSpring b) => !a.Equals(b);
}
