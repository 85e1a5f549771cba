/*
 * Tests the component that keeps a motorcycle's fork between the frame and the wheel. Its work has
 * three parts: scaling along local Z to the hub's distance, aiming along the line to the hub, and
 * placing the hub on the wheel collider. Most tests switch off the parts they don't study through
 * Scale and LookAt, then run one frame and read the transforms. The last test keeps both on and
 * checks what happens from one frame to the next.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Vehicles;

/// A motorcycle's fork: aimed at its hub, stretched to reach it, and the hub kept on the physical wheel.
public class SuspensionScalerTests
{
    /// <summary>
    /// The scaled part sits at the origin as a child of the frame, while the hub has no parent, so
    /// a test can move either without dragging the other along. Each fork owns its world and has to
    /// be disposed.
    /// </summary>
    sealed class Fork : IDisposable
    {
        public readonly World World = new(new WorldOptions());
        public readonly MotorcycleSuspensionScaler Scaler;
        public readonly Transform Hub;

        public Fork(float hubDistance)
        {
            var frame = World.CreateObject("Frame");
            var part = World.CreateObject("Fork", frame);
            Scaler = part.AddComponent<MotorcycleSuspensionScaler>();
            Hub = World.CreateObject("Hub").Transform;
            Hub.Position = new Vector3(0f, -hubDistance, 0f);
            Scaler.WheelTarget = Hub;
        }

        public void Step() => World.RunFrame(1f / 60f);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The scale is the distance times the length factor: 3 * 0.5 gives 1.5. In the first row 2.5
    /// lies beyond the bound of 2, so the part keeps the 0.7 it started with and isn't clamped to
    /// 2. A bound of 0 means no bound.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, 1f, 0.7f)]
    [InlineData(1.5f, 2f, 1f, 1.5f)]
    [InlineData(1.5f, 0f, 1f, 1.5f)]
    [InlineData(3f, 0f, 0.5f, 1.5f)]
    public void The_part_stretches_to_its_hub_up_to_its_bound(float hubDistance, float maxDistance, float lengthFactor, float expectedScale)
    {
        using var f = new Fork(hubDistance);
        f.Scaler.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);
        f.Scaler.MaxDistance = maxDistance;
        f.Scaler.LenghtOffset = lengthFactor;
        f.Scaler.LookAt = false;
        f.Step();
        Assert.Equal(new Vector3(1f, 1f, expectedScale), f.Scaler.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.4f)]
    public void The_part_aims_along_the_line_from_its_hub_with_no_local_yaw(bool invert, float heightOffset)
    {
        using var f = new Fork(1f);
        // the aim stays in the part's forward half: zeroing the local yaw would mirror one that looks back
        f.Hub.Position = new Vector3(0f, -1f, invert ? 0.6f : -0.6f);
        f.Scaler.Scale = false;
        f.Scaler.InvertLookAt = invert;
        f.Scaler.HeightOffset = heightOffset;
        f.Step();
        var t = f.Scaler.Transform;
        // Without inversion the part looks away from the hub, with it towards the hub. In the
        // third row the line (0, 1, 0.6) loses 0.4 of height and becomes (0, 0.6, 0.6), a pitch of
        // exactly 45 degrees upwards.
        Vector3 expected = Vector3.Normalize(invert
            ? f.Hub.Position - t.Position + Vector3.UnitY * heightOffset
            : t.Position - f.Hub.Position - Vector3.UnitY * heightOffset);
        Assert.True(Vector3.Dot(expected, t.Forward) > 0.9999f, $"forward {t.Forward}, expected {expected}");
        Assert.Equal(0f, Mathx.DeltaAngle(0f, t.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// The rows put the offset at a tenth of the missing length: a scale of 0.5 is short by 0.5 and
    /// moves the hub 0.05. The bars are yawed by 90 degrees, so an offset along the world's Z would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.05f)]
    public void The_hub_sits_on_the_wheel_offset_along_the_bars_by_what_the_part_is_short_of_full_length(float scale, float offset)
    {
        using var f = new Fork(1f);
        var wheelMount = f.World.CreateObject("Wheel");
        wheelMount.Transform.Position = new Vector3(0.2f, -0.8f, 0.3f);
        var wheel = wheelMount.AddComponent<WheelCollider>();
        var bars = f.World.CreateObject("Bars").Transform;
        bars.Rotation = Mathx.Euler(0f, 90f, 0f);
        f.Scaler.Scale = false;
        f.Scaler.LookAt = false;
        f.Scaler.Transform.LocalScale = new Vector3(1f, 1f, scale);
        f.Scaler.WheelColliderTarget = wheel;
        f.Scaler.HandleBarForwardDirection = bars;
        f.Step();
        wheel.GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose + bars.Forward * offset, f.Hub.Position) < 1e-5f, $"hub {f.Hub.Position}, wheel {pose}");
    }

    [Fact]
    public void Without_a_hub_nothing_moves()
    {
        using var f = new Fork(1f);
        // A missing hub must leave even the odd 0.3 scale alone, not reset it to 1.
        f.Scaler.WheelTarget = null;
        f.Scaler.Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        f.Step();
        Assert.Equal(new Vector3(1f, 1f, 0.3f), f.Scaler.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, f.Scaler.Transform.Rotation);
    }
    [Fact]
    public void A_standing_part_keeps_its_pose_and_follows_again_once_the_bike_or_its_hub_moves()
    {
        using var f = new Fork(1f);
        f.Hub.Position = new Vector3(0f, -1f, -0.6f);
        f.Scaler.LenghtOffset = 1f;
        f.Step();
        var t = f.Scaler.Transform;
        var (rotation, scale) = (t.Rotation, t.LocalScale);
        // Nothing has moved since the last frame, so the pose is compared without tolerance: even
        // a tiny drift per frame would add up on a parked bike.
        f.Step();
        Assert.Equal(rotation, t.Rotation);
        Assert.Equal(scale, t.LocalScale);
        // the hub drops: the part stretches after it
        f.Hub.Position = new Vector3(0f, -1.5f, -0.6f);
        f.Step();
        Assert.Equal(Vector3.Distance(t.Position, f.Hub.Position), t.LocalScale.Z, 4);
        // the frame rolls: the part is aimed as a fresh one on a rolled frame would be
        t.Parent!.Rotation = Mathx.Euler(0f, 0f, 20f);
        f.Step();
        // A second fork that starts out on the rolled frame supplies the expected aim. If the
        // first one kept anything stale from its earlier pose, the two forward directions would
        // differ.
        using var fresh = new Fork(1f);
        fresh.Hub.Position = f.Hub.Position;
        fresh.Scaler.LenghtOffset = 1f;
        fresh.Scaler.Transform.Parent!.Rotation = Mathx.Euler(0f, 0f, 20f);
        fresh.Step();
        Assert.True(Vector3.Dot(fresh.Scaler.Transform.Forward, t.Forward) > 0.9999f, $"forward {t.Forward}, fresh {fresh.Scaler.Transform.Forward}");
    }
}
