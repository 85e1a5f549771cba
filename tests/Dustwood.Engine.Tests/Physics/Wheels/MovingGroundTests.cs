/*
 * Checks that tyres grip ground that itself moves, and that they push back on it. In one test a
 * braked car must be carried along by a kinematic deck that a small behaviour moves at constant
 * velocity. In the other a car accelerates on a free-floating plate, and the momentum of the two
 * must cancel.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics.Wheels;

public class MovingGroundTests
{
    [Fact]
    public void A_braked_car_rides_a_moving_platform_without_sliding_on_it()
    {
        using var s = new DrivingScene();
        var deck = s.Box("Deck", new Vector3(0f, 0.5f, 0f), new Vector3(8f, 1f, 10f));
        var body = deck.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var mover = deck.AddComponent<Conveyor>();
        mover.Velocity = new Vector3(2f, 0f, 0f);
        var car = VehicleTestRig.CreateCar(s.World, new Vector3(0f, 1f, 0f));
        car.Brake = 1f;
        s.Seconds(1f);
        // The first second lets the car settle and pick up the deck's speed. Over the next 3 s the
        // deck travels about 6 m, and the car may shift less than 2 cm relative to it.
        Vector3 offset = car.Body!.Position - body.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(offset, car.Body.Position - body.Position) < 0.02f);
        Assert.Equal(2f, car.Body.Velocity.X, 1);
    }

    [Fact]
    public void A_car_pulling_away_on_a_loose_plate_pushes_the_plate_back_as_hard()
    {
        using var s = new DrivingScene(groundSize: 0f);
        var plate = s.Box("Plate", new Vector3(0f, -0.25f, 0f), new Vector3(6f, 0.5f, 12f)).AddComponent<RigidBody>();
        plate.Mass = 3000f;
        plate.UseGravity = false;
        plate.AngularDrag = 0f;
        var car = VehicleTestRig.CreateCar(s.World, Vector3.Zero);
        // Drag would take momentum out of the pair and spoil the balance checked below.
        car.Body!.Drag = 0f;
        car.Throttle = 1f;
        s.Seconds(1f);
        float carMomentum = car.Body.Mass * car.Body.Velocity.Z;
        float plateMomentum = plate.Mass * plate.Velocity.Z;
        Assert.True(carMomentum > 1000f, $"the car only reached {car.Body.Velocity.Z} m/s");
        // nothing else pushes sideways: the pair's momentum along the road stays zero, while the car's weight
        // carries the plate down with it
        Assert.Equal(0f, (carMomentum + plateMomentum) / carMomentum, 2);
        Assert.True(plate.Velocity.Y < -1f);
    }

    sealed class Conveyor : Behaviour
    {
        public Vector3 Velocity;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            // The deck advances by velocity times step time, through the body rather than the
            // transform. The body must sit on the same object, or the lookup above finds none.
            body.MovePosition(body.Position + Velocity * Time.DeltaTime);
        }
    }
}
