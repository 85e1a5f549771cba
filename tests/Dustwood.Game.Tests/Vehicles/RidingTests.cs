/*
 * Follows the hero through a ride: the offer made in the entry zone, the seat and controls, and
 * the ways out by button or by death. The tests drive this through VehicleFixture, whose
 * PressEnter holds the button for one frame and whose Driving settles the world and gets him in,
 * so the next PressEnter gets him out. Entering turns his capsule into a trigger and switches off
 * his gravity, and every way out has to undo both. State that is updated from frame to frame is
 * checked only after a few more steps.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Vehicles;

/// The hero's side of a vehicle: its zone, getting in, the seat, hands and feet, and getting out.
public class RidingTests
{
    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.Motorcycle)]
    public void Inside_the_zone_the_enter_button_seats_the_hero_with_hands_and_feet_on_the_controls(Kind kind)
    {
        using var f = new VehicleFixture(kind);
        f.Advance(0.5f);
        Assert.Same(f.Vehicle, f.Player.VehicleInArea);
        Assert.True(f.Player.ToEnterVehicle);

        f.PressEnter();
        Assert.True(f.Player.IsDriving);
        Assert.False(f.Player.ToEnterVehicle);
        // The pose is measured a second later, once getting in has had time to settle.
        f.Advance(1f);

        var v = f.Vehicle;
        Assert.True(v.IsOn);
        // The seat must fit to 1 mm, while the limbs below may miss their targets by up to 3 cm.
        Assert.True(Vector3.Distance(v.PlayerLocation!.Position, f.Player.Transform.Position) < 1e-3f);
        Assert.True(f.Player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.False(f.Player.rb!.UseGravity);
        Assert.False(f.Player.CanMove);
        var anim = f.Player.anim!;
        Assert.True(anim.GetBool("driving"));
        (HumanBone Bone, Transform Target)[] limbs =
        {
            (HumanBone.RightHand, v.RightHandPositionIK!), (HumanBone.LeftHand, v.LeftHandPositionIK!),
            (HumanBone.RightFoot, v.RightFootPositionIK!), (HumanBone.LeftFoot, v.LeftFootPositionIK!),
        };
        foreach (var (bone, target) in limbs)
        {
            float gap = Vector3.Distance(anim.GetBoneTransform(bone)!.Position, target.Position);
            Assert.True(gap < 0.03f, $"{bone} is {gap:0.000} m from its target");
        }
    }

    [Fact]
    public void Getting_in_armed_puts_the_gun_away_and_getting_out_does_not_draw_it_again()
    {
        using var f = new VehicleFixture();
        var gun = f.World.CreateObject("Gun", f.Player.SceneObject);
        var weapon = gun.AddComponent<Weapon>();
        // The component is disabled while its object stays active, so the later ActiveSelf checks
        // show whether the gun was put away.
        weapon.Enabled = false;
        f.Advance(0.5f);
        // Armed by hand, so the three values must agree with one another; getting in has to reset
        // each of them and hide the gun.
        f.Player.WeaponInUse = weapon;
        f.Player.IsArmed = true;
        f.Player.WeaponID = 0;

        f.PressEnter();
        f.Step(2);
        Assert.False(f.Player.IsArmed);
        Assert.Equal(-1, f.Player.WeaponID);
        Assert.Null(f.Player.WeaponInUse);
        Assert.False(gun.ActiveSelf);

        f.PressEnter();
        // Five frames give a delayed redraw the chance to show itself.
        f.Step(5);
        Assert.False(f.Player.IsDriving);
        Assert.False(f.Player.IsArmed);
        Assert.False(gun.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.Car, 1.2f)]
    [InlineData(Kind.Motorcycle, 0.5f)]
    public void Getting_out_stands_the_hero_upright_on_the_left_of_the_vehicle(Kind kind, float distance)
    {
        // At yaw 70 the vehicle's left is no world axis, so an exit offset fixed in world space
        // would fail.
        using var f = new VehicleFixture(kind, yaw: 70f).Driving();
        f.Advance(0.5f);
        Vector3 centre = f.Vehicle.Transform.Position;
        f.PressEnter();

        var body = f.Player.Transform;
        Assert.False(f.Player.IsDriving);
        // Only pitch and roll must be zero; the heading is free here.
        Vector3 e = Mathx.ToEuler(body.Rotation);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Vector3 offset = body.Position - centre;
        Assert.Equal(distance, offset.Length(), 2);
        // The left is taken from the hero's own axes, so his facing and his place are checked
        // together, to within about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), -body.Right) > 0.999f);

        f.Step(2);
        Assert.False(f.Vehicle.IsOn);
        Assert.False(f.Player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.True(f.Player.rb!.UseGravity);
    }

    [Fact]
    public void A_hero_still_in_the_zone_after_getting_out_can_get_back_in()
    {
        using var f = new VehicleFixture().Driving();
        f.PressEnter();
        // He is not moved in these frames, so the zone has to offer the vehicle again without his
        // walking out and back in.
        f.Step(10);
        Assert.Same(f.Vehicle, f.Player.VehicleInArea);
        // and is offered it: the prompt, and on a touch screen the button to press
        Assert.True(f.Player.ToEnterVehicle);
        f.PressEnter();
        Assert.True(f.Player.IsDriving);
    }

    /// A wall 0.3 m off the vehicle's left side, or the ground rising 12 degrees to its left. Put on the left
    /// whatever stood there, he was pushed out of the wall into the vehicle (shoving it 0.3 m, and standing
    /// inside a motorcycle), and on the slope his feet were put under the ground.
    [Theory]
    [InlineData(Kind.Car, false)]
    [InlineData(Kind.Motorcycle, false)]
    [InlineData(Kind.Car, true)]
    [InlineData(Kind.Motorcycle, true)]
    public void Getting_out_by_a_wall_or_on_a_side_slope_stands_him_on_free_ground(Kind kind, bool slope)
    {
        const float rise = 12f;
        float d = kind == Kind.Car ? 1.2f : 0.5f;
        float tan = MathF.Tan(rise * Mathx.Deg2Rad);
        // On the slope the vehicle stands at x -4, where the slab's top is 4 × 0.2126 = 0.85 m
        // high, clear of the flat ground. The hero waits on its right, the downhill side.
        var at = slope ? new Vector3(-4f, 4f * tan, 0f) : Vector3.Zero;
        float side = kind == Kind.Car ? 1.6f : 0.85f;
        using var f = new VehicleFixture(kind, heroAt: at + new Vector3(side, -side * tan + 0.05f, 0f), vehicleAt: at);
        if (slope)
        {
            // a slab whose top passes through the origin, rising to the left (-x); the vehicle stands on it as laid
            var tilt = Mathx.Euler(0f, 0f, -rise);
            // The centre lies half the slab's thickness below the origin along the tilted up axis,
            // which puts the top through the origin.
            Block(f.World, Vector3.Transform(new Vector3(0f, -0.25f, 0f), tilt), new Vector3(40f, 0.5f, 20f), tilt, GameLayers.Terrain);
            f.Vehicle.Transform.Rotation = tilt;
        }
        else
        {
            float half = kind == Kind.Car ? 0.72f : 0.13f;
            // For the car the wall's centre is at x -1.52 and its near face at -1.02, so the usual
            // exit at -1.2 is inside it. For the motorcycle the face is at -0.43 and the exit at
            // -0.5.
            Block(f.World, new Vector3(-half - 0.3f - 0.5f, 1.5f, 0f), new Vector3(1f, 3f, 10f), Quaternion.Identity, GameLayers.Walls);
        }
        f.Driving();
        f.Advance(1f);
        Vector3 parked = f.Vehicle.Transform.Position;
        f.PressEnter();
        Assert.False(f.Player.IsDriving);
        Vector3 feet = f.Hero.Position;
        // Negative is left. Right is flattened but not brought back to length 1, so on the slope
        // 1.2 m along the ground reads as about 1.15, which the wider upper limit allows for.
        float across = Vector3.Dot(feet - parked, f.Vehicle.Transform.Right with { Y = 0f });
        if (slope)
        {
            // on the left, uphill, his feet on the slab's top
            Assert.InRange(across, -d - 0.05f, -d + 0.15f);
            Assert.InRange(feet.Y, -feet.X * tan - 0.02f, -feet.X * tan + 0.02f);
        }
        // the left is in the wall: out on the right
        else Assert.InRange(across, d - 0.05f, d + 0.05f);
        // If he stood overlapping anything, the push apart would move him or the vehicle within
        // this time.
        f.Advance(1.5f);
        Assert.True(Vector3.Distance(parked, f.Vehicle.Transform.Position) < 0.05f, $"he pushed the vehicle {parked} -> {f.Vehicle.Transform.Position}, hero {f.Hero.Position}");
        Assert.True(f.Hero.Velocity.Length() < 0.1f);
        Assert.True(f.Player.ToEnterVehicle);
    }

    /// <summary>
    /// Adds a collider without a RigidBody, so the block stays put however hard it is pushed.
    /// </summary>
    static void Block(World world, Vector3 centre, Vector3 size, Quaternion rotation, int layer)
    {
        var o = world.CreateObject("Block");
        o.Layer = layer;
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void The_enter_button_outside_every_zone_does_nothing_and_leaving_the_zone_withdraws_the_offer()
    {
        using var f = new VehicleFixture(heroAt: new Vector3(-6f, 0f, 0f));
        f.Advance(0.5f);
        f.PressEnter();
        f.Step(2);
        Assert.False(f.Player.IsDriving);
        Assert.Null(f.Player.VehicleInArea);

        // This is where the fixture puts the hero beside a car by default, inside the zone. He is
        // moved through his rigid body, and the frames after it let the physics report the zone
        // entered or left.
        f.Player.rb!.Position = new Vector3(-1.6f, 0f, 0f);
        f.Step(3);
        Assert.True(f.Player.ToEnterVehicle);
        f.Player.rb.Position = new Vector3(-6f, 0f, 0f);
        f.Step(3);
        Assert.False(f.Player.ToEnterVehicle);
        Assert.Null(f.Player.VehicleInArea);
    }

    [Fact]
    public void Dying_at_the_wheel_ends_the_ride_and_parks_the_vehicle()
    {
        using var f = new VehicleFixture().Driving();
        // Health is set directly and no damage call is made, so the hero has to notice his death
        // in his own update.
        f.Player.Health = 0f;
        f.Step(3);
        Assert.True(f.Player.IsDead);
        Assert.False(f.Player.IsDriving);
        Assert.False(f.Player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.True(f.Player.rb!.UseGravity);
        Assert.False(f.Vehicle.IsOn);
        // The throttle is pushed after his death to show that a vehicle without a driver ignores
        // it.
        f.Input.MoveVertical = 1f;
        f.Advance(1f);
        Assert.True(f.Vehicle.rb!.Velocity.Length() < 0.2f, $"the parked car moves at {f.Vehicle.rb.Velocity}");
    }

    [Fact]
    public void Driving_carries_the_hero_along_in_his_seat()
    {
        using var f = new VehicleFixture().Driving();
        f.Input.MoveVertical = 1f;
        f.Advance(3f);
        Assert.True(f.ForwardSpeed > 5f, $"forward speed {f.ForwardSpeed}");
        Assert.True(Vector3.Distance(f.Vehicle.PlayerLocation!.Position, f.Player.Transform.Position) < 0.3f);
        // Position alone would also pass for a hero set into the seat anew each frame; his own
        // velocity must match the vehicle's too.
        Assert.True(Vector3.Distance(f.Vehicle.rb!.Velocity, f.Player.rb!.Velocity) < 0.5f);
    }
}
