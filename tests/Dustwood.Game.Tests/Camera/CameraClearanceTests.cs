using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Rendering;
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

    [Theory]
    // his back to the saloon's front on its porch, square and at a slant each way, to the stable's barn door, and
    // in the corner of the saloon's porch and its neighbour's side
    [InlineData(-10.1f, 11f, 90f)]
    [InlineData(-10.1f, 11f, 60f)]
    [InlineData(-10.1f, 11f, 120f)]
    [InlineData(9.9f, 31f, -90f)]
    [InlineData(-10.1f, 18.8f, 135f)]
    // a stride off the saloon's front, and in the alley beside the general store looking up it
    [InlineData(-9.5f, 11f, 90f)]
    [InlineData(-13f, 1.6f, -30f)]
    public void With_his_back_to_a_wall_the_camera_rises_over_his_shoulder_and_sees_through_what_of_him_it_is_in(float x, float z, float yaw)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var rig = game.Get<CamPivotController>();
        var camera = rig.mCamera!;
        hero.rb!.Position = new Vector3(x, 0.5f, z);
        hero.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        rig.rotY = yaw;
        game.Advance(1.5f);
        var eye = camera.Transform.Position;
        // the wall holds the camera at him: the case this is about
        Assert.True(Vector3.Distance(eye, rig.Transform.Position) < 1.5f, $"the camera stands {Vector3.Distance(eye, rig.Transform.Position):0.00} m from the pivot");
        Assert.True(eye.Y > rig.Transform.Position.Y + CameraRigBuilder.CameraLift * 0.5f + 0.05f, "the camera held at his head has not risen");

        var renderers = new List<MeshRenderer>();
        hero.SceneObject.GetComponentsInChildren(renderers);
        var ahead = camera.Transform.Forward;
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            float near = r.WorldBounds.DistanceTo(eye);
            // nothing of him is drawn with the lens in it: no inside of a hat across the picture
            if (near < 0.2f) Assert.True(r.Alpha == 0f, $"his {r.SceneObject.Name} is drawn at {r.Alpha:0.00} with the lens {near:0.00} m from it");
            else if (near < 0.5f) Assert.True(r.Alpha < 0.5f, $"his {r.SceneObject.Name} is drawn at {r.Alpha:0.00} {near:0.00} m from the lens");
            if (r.Alpha < 0.5f) continue;
            // and what of him is drawn solid keeps off the crosshair
            var m = r.LocalToWorld;
            var p = r.Mesh.Positions;
            var idx = r.Mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
                Assert.False(CameraFramingTests.RayHitsTriangle(eye, ahead, Vector3.Transform(p[idx[t]], m), Vector3.Transform(p[idx[t + 1]], m), Vector3.Transform(p[idx[t + 2]], m)),
                    $"his {r.SceneObject.Name} (drawn at {r.Alpha:0.00}) covers the crosshair");
        }

        // a few steps out from the wall he is whole again, and so with his gun drawn
        game.Input.Press(Key.W);
        game.Advance(1.2f);
        game.Input.Release(Key.W);
        game.Advance(1f);
        Assert.All(renderers, r => Assert.Equal(1f, r.Alpha));
        game.Manager().AimButton();
        game.Advance(1.5f);
        Assert.All(renderers, r => Assert.True(r.Alpha == 1f, $"armed in the open, his {r.SceneObject.Name} is drawn at {r.Alpha:0.00}"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    // beside the lens a step ahead of it, on either side: his head looms in a lower corner
    [InlineData(1.0f, 0.6f, true)]
    [InlineData(-1.1f, 0.8f, true)]
    // as far to the side but level with the hero, and beside the hero: figures in the picture, left whole
    [InlineData(1.2f, 3.0f, false)]
    [InlineData(-1.5f, 3.5f, false)]
    public void A_villager_looming_at_a_corner_of_the_lens_is_drawn_see_through_and_one_beside_the_hero_is_not(float side, float ahead, bool faded)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var fade = game.Get<SeeThroughCharacters>();
        var walker = game.Get<PublicWalking>();
        var villager = walker.SceneObject;
        walker.Enabled = false;
        walker.agent!.Enabled = false;
        game.Advance(3f);
        var eye = game.Get<CamPivotController>().mCamera!.Transform;
        var flatAhead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        var flatRight = Vector3.Normalize(new Vector3(eye.Right.X, 0f, eye.Right.Z));
        var at = eye.Position + flatAhead * ahead + flatRight * side;
        villager.Transform.Position = VillageMap.OnGround(at.X, at.Z);
        game.Advance(0.5f);
        if (faded) Assert.True(fade.AlphaOf(villager) < 0.3f, $"the villager at the lens is drawn at {fade.AlphaOf(villager):0.00}");
        else Assert.Equal(1f, fade.AlphaOf(villager));
    }

    [Theory]
    [InlineData(-9.5f, 11f, 90f)]
    [InlineData(-13f, 1.6f, -30f)]
    public void Aiming_with_a_wall_at_his_back_the_camera_sees_through_his_head_and_arm(float x, float z, float yaw)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var rig = game.Get<CamPivotController>();
        game.Manager().AimButton();
        game.Advance(1f);
        game.Input.Press(MouseButton.Right);
        hero.rb!.Position = new Vector3(x, 0.5f, z);
        hero.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        rig.rotY = yaw;
        game.Advance(1.5f);
        Assert.True(hero.IsAiming);
        Assert.True(rig.HeldIn > 0.3f, $"the wall holds the aiming camera in by {rig.HeldIn:0.00} only");
        var eye = rig.mCamera!.Transform.Position;
        var renderers = new List<MeshRenderer>();
        hero.SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.ShouldDraw) continue;
            float near = r.WorldBounds.DistanceTo(eye);
            if (near < 0.7f) Assert.True(r.Alpha < 0.5f, $"his {r.SceneObject.Name} is drawn at {r.Alpha:0.00} {near:0.00} m from the lens");
        }
        Assert.Empty(game.Errors);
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
