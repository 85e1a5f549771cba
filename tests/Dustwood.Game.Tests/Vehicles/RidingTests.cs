/*
 * Follows the hero through a whole ride: he is offered the vehicle in its zone, gets in, is held
 * in the seat, and leaves by the button or by dying. The same button gets him in and out, and
 * PressEnter holds it for a single frame so that one press makes one change. The tests then look
 * at both sides, since the hero's flags, collider and gravity must change together with the
 * vehicle's IsOn. Extra frames after a press let the side that reacts later catch up.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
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
        // The seat and the limbs are measured a second after the press, once the move into the
        // driving pose has had time to finish; the hands and feet must then be within 3 cm.
        f.Advance(1f);

        var v = f.Vehicle;
        Assert.True(v.IsOn);
        Assert.True(Vector3.Distance(v.PlayerLocation!.Position, f.Player.Transform.Position) < 1e-3f);
        // While seated the capsule is a trigger and gravity is off, so the hero is neither pushed
        // out by the vehicle's colliders nor pulled from the seat. Getting out and dying must both
        // undo the pair.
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
        weapon.Enabled = false;
        f.Advance(0.5f);
        // The armed state is written by hand, so the three fields have to agree: a weapon in use,
        // the armed flag and a valid ID of 0. Getting in must clear them all, with -1 meaning no
        // weapon, and switch the gun object off.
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
        using var f = new VehicleFixture(kind, yaw: 70f).Driving();
        f.Advance(0.5f);
        // The centre is taken before the press, so the offset is measured from where the vehicle
        // stood. A yaw of 70 degrees keeps its left side off the world axes, and a dot above 0.999
        // allows under 3 degrees of error.
        Vector3 centre = f.Vehicle.Transform.Position;
        f.PressEnter();

        var body = f.Player.Transform;
        Assert.False(f.Player.IsDriving);
        Vector3 e = Mathx.ToEuler(body.Rotation);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Vector3 offset = body.Position - centre;
        Assert.Equal(distance, offset.Length(), 2);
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
        f.Step(10);
        Assert.Same(f.Vehicle, f.Player.VehicleInArea);
        f.PressEnter();
        Assert.True(f.Player.IsDriving);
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

        // The hero is moved through his body's position, and the three frames after it give the
        // physics time to notice that he has entered or left the zone. -1.6 is the fixture's usual
        // place beside a car, -6 is out of reach.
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
        f.Player.Health = 0f;
        f.Step(3);
        Assert.True(f.Player.IsDead);
        Assert.False(f.Player.IsDriving);
        Assert.False(f.Player.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.True(f.Player.rb!.UseGravity);
        Assert.False(f.Vehicle.IsOn);
        // Full throttle is held for a second after the death to show that the parked car no longer
        // listens to it.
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
        // The seat is allowed 0.3 m of play here, against 1 mm for the vehicle at rest, because
        // the hero is following a moving target.
        Assert.True(Vector3.Distance(f.Vehicle.PlayerLocation!.Position, f.Player.Transform.Position) < 0.3f);
        Assert.True(Vector3.Distance(f.Vehicle.rb!.Velocity, f.Player.rb!.Velocity) < 0.5f);
    }
}
