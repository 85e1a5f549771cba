using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Cameras;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Tests.Mission;
using VillageMap = Dustwood.Game.Scenes.Village;

namespace Dustwood.Game.Tests.Cameras;

/// The camera in the real village as a player turns it round: never in the scenery, never with a wall between it
/// and the hero, and a passer-by between them drawn see-through rather than hiding him.
public sealed class CameraClearanceTests
{
    /// Turns the camera once round the hero, looking a little up and down, and checks each frame that the lens
    /// is clear of every surface and the hero's chest is in sight.
    static void TurnRoundAndLook(HeadlessGame game, ThirdPersonController hero, string where)
    {
        var rig = game.Get<CamPivotController>();
        var camera = rig.mCamera!;
        for (int i = 0; i < 120; i++)
        {
            rig.rotY += 3f;
            rig.rotxtarget = i % 40 < 20 ? -25f : 12f;
            game.Step();
            var eye = camera.Transform.Position;
            Assert.False(game.World.Physics.CheckSphere(eye, CamPivotController.CameraRadius * 0.9f, CameraRigBuilder.CollisionLayers),
                $"{where}, frame {i}: the lens at {eye} is in the scenery; pivot {rig.Transform.Position} right {rig.Transform.Right} hero {hero.Transform.Position}");
            var chest = hero.HumanoidSpine!.Position;
            Assert.False(game.World.Physics.Linecast(eye, chest, CameraRigBuilder.CollisionLayers),
                $"{where}, frame {i}: a wall stands between the camera at {eye} and the hero");
        }
    }

    [Theory]
    // his back to the stable's barn front, to the hotel's porch rail, and to the bank's corner
    [InlineData(9.9f, 31f, -90f, "at the stable's barn door")]
    [InlineData(-7.1f, -30.5f, 90f, "at the hotel's porch")]
    [InlineData(-10.3f, 27.8f, 45f, "at the bank's corner")]
    public void On_foot_against_a_wall(float x, float z, float yaw, string where)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        hero.rb!.Position = VillageMap.OnGround(x, z, 0.02f);
        hero.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        game.Step(10);
        TurnRoundAndLook(game, hero, where);
        game.Manager().AimButton();
        game.Advance(1f);
        TurnRoundAndLook(game, hero, where + ", armed");
    }

    [Theory]
    // alongside the stable's barn front, nose up the street and tail to it
    [InlineData(VehiclesBuilder.PickupName, 9.2f, 34f, 0f)]
    [InlineData(VehiclesBuilder.PickupName, 9.2f, 34f, 180f)]
    [InlineData(VehiclesBuilder.GreenMotorcycleName, 9.8f, 31f, 0f)]
    // tucked in by the general store's porch
    [InlineData(VehiclesBuilder.PickupName, -6.6f, -6f, 0f)]
    public void In_a_vehicle_by_a_wall(string vehicleName, float x, float z, float yaw)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var vehicle = game.Find(vehicleName).GetComponent<Vehicle>()!;
        float side = vehicle.TypeOfVehicle == VehicleType.Car ? 1.6f : 0.85f;
        hero.rb!.Position = vehicle.Transform.Position - vehicle.Transform.Right * side + Vector3.UnitY * 0.05f;
        Assert.True(game.RunUntil(() => hero.ToEnterVehicle, 2f));
        game.Input.Tap(Key.E);
        Assert.True(game.RunUntil(() => hero.IsDriving, 3f));
        var body = vehicle.rb!;
        body.Position = VillageMap.OnGround(x, z, 0.3f);
        body.Rotation = Mathx.Euler(0f, yaw, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        game.Advance(1.5f);
        TurnRoundAndLook(game, hero, $"{vehicleName} at ({x}, {z})");
    }

    [Fact]
    public void A_villager_between_the_camera_and_the_hero_is_drawn_see_through_until_he_steps_out_of_the_way()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var fade = game.Get<SeeThroughCharacters>();
        var walker = game.Get<PublicWalking>();
        var villager = walker.SceneObject;
        // he stops where he is put
        walker.Enabled = false;
        walker.agent!.Enabled = false;
        // the camera settles behind the hero
        game.Advance(3f);
        var rig = game.Get<CamPivotController>();
        var eye = rig.mCamera!.Transform.Position;
        var chest = hero.HumanoidSpine!.Position;
        var between = Vector3.Lerp(eye, chest, 0.5f);
        villager.Transform.Position = VillageMap.OnGround(between.X, between.Z);
        game.Advance(0.5f);
        Assert.True(fade.AlphaOf(villager) < 0.3f, $"the villager in the way is drawn at {fade.AlphaOf(villager):0.00}");
        // the camera stays where it was: he is no wall
        Assert.True(Vector3.Distance(eye, rig.mCamera.Transform.Position) < 0.05f, $"the camera moved from {eye} to {rig.mCamera.Transform.Position}");
        var parts = new List<Dustwood.Engine.Rendering.MeshRenderer>();
        villager.GetComponentsInChildren(parts);
        Assert.All(parts, r => Assert.True(r.Alpha < 0.3f, $"{r.SceneObject.Name} is drawn at {r.Alpha}"));

        villager.Transform.Position += rig.Transform.Right * 3f;
        game.Advance(0.5f);
        Assert.Equal(1f, fade.AlphaOf(villager));
        Assert.All(parts, r => Assert.Equal(1f, r.Alpha));
        Assert.Empty(game.Errors);
    }
}
