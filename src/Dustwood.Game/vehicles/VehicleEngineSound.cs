using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Vehicles;

/// The engine's note: a looping idle that starts when a driver gets in, stops when he gets out, and rises in
/// pitch with the driven wheels' revs and a little with the throttle, through three gears.
public sealed class VehicleEngineSound : Behaviour
{
    public Vehicle? Vehicle;
    public AudioSource? Source;
    /// Pitch at idle and at the top of each gear.
    public float IdlePitch = 0.85f;
    public float TopPitch = 1.9f;
    /// Wheel revolutions per minute at which the last gear tops out.
    public float RpmAtTop = 600f;
    public int Gears = 3;
    /// Pitch added at full throttle, standing or not: the engine is heard to work.
    public float ThrottlePitch = 0.25f;
    /// How fast the pitch follows, per second.
    public float Response = 6f;

    // per frame: no allocation
    protected override void Update()
    {
        var vehicle = Vehicle;
        var source = Source;
        if (vehicle == null || source == null) return;
        if (!vehicle.IsOn)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        if (!source.IsPlaying)
        {
            source.Pitch = IdlePitch;
            source.Play();
        }
        source.Pitch = Mathx.Lerp(source.Pitch, TargetPitch(vehicle), Response * Time.DeltaTime);
    }

    /// The pitch for the driven wheels' revs: each gear climbs from idle to the top and drops back for the next.
    public float TargetPitch(Vehicle vehicle)
    {
        float rpm = MeanRpm(vehicle.WheelColliders);
        int gears = Math.Max(1, Gears);
        float share = Mathx.Clamp01(rpm / MathF.Max(RpmAtTop, 1f)) * gears;
        int gear = Math.Min((int)share, gears - 1);
        float withinGear = share - gear;
        // later gears start a little higher, as a real box keeps the engine in its band
        float floor = IdlePitch + (TopPitch - IdlePitch) * 0.35f * gear / gears;
        float pitch = Mathx.Lerp(floor, TopPitch, withinGear);
        return pitch + ThrottlePitch * MathF.Abs(vehicle.Throttle);
    }

    static float MeanRpm(WheelCollider[]? wheels)
    {
        if (wheels == null || wheels.Length == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < wheels.Length; i++) sum += MathF.Abs(wheels[i].Rpm);
        return sum / wheels.Length;
    }
}
