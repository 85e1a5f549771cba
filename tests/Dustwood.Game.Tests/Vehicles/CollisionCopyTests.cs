using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Vehicles;

/// The invisible exact copy of a vehicle's body that follows it on its own layer.
public class CollisionCopyTests
{
    static VehicleFixture Parked() => new VehicleFixture(heroAt: new Vector3(30f, 0f, 30f));

    [Fact]
    public void Generating_without_a_body_logs_the_error_and_makes_nothing()
    {
        using var f = Parked();
        f.Vehicle.VehicleMesh = null;
        f.Step();
        f.Vehicle.GenerateMeshColliderCorrection();
        Assert.Contains("Mesh Collider Correct Generate: need a linked mesh", f.Hero.Errors);
        Assert.Null(f.World.Find(Vehicle.CollisionCopyName));
        f.Hero.Errors.Clear();
    }

    [Fact]
    public void The_copy_is_one_bare_invisible_mesh_collider_on_layer_12_pointing_at_the_body()
    {
        using var f = Parked();
        // a child of the body the copy must not take along
        var badge = new SceneObject("Badge", f.Vehicle.VehicleMesh!);
        badge.AddComponent<MeshRenderer>();
        f.Step();
        f.Vehicle.GenerateMeshColliderCorrection();
        f.Vehicle.GenerateMeshColliderCorrection();
        f.Step();

        var copies = new List<MeshColliderCorrect>();
        f.World.FindObjectsOfType(copies);
        var copy = Assert.Single(copies).SceneObject;
        Assert.Equal(Vehicle.CollisionCopyName, copy.Name);
        Assert.Equal(12, copy.Layer);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Null(copy.GetComponent<MeshRenderer>());
        var collider = Assert.IsType<MeshCollider>(copy.GetComponent<Collider>());
        Assert.False(collider.Convex);
        Assert.Same(f.Vehicle.VehicleMesh!.GetComponent<MeshRenderer>()!.Mesh, collider.Mesh);
        Assert.Same(f.Vehicle.VehicleMesh, copy.GetComponent<MeshColliderCorrect>()!.Mesh);
        Assert.Same(badge.Transform.Parent, f.Vehicle.VehicleMesh.Transform);
    }

    [Fact]
    public void The_copy_follows_the_driven_body_and_the_wheels_never_stand_on_it()
    {
        using var f = new VehicleFixture();
        f.Vehicle.GenerateOnStart = true;
        f.Driving();
        float restHeight = f.Vehicle.Transform.Position.Y;
        var copy = f.World.Find(Vehicle.CollisionCopyName)!;
        f.Input.MoveVertical = 1f;
        f.Input.MoveHorizontal = 0.4f;
        f.Advance(2f);

        var body = f.Vehicle.VehicleMesh!.Transform;
        Assert.True(f.Vehicle.Transform.Position.Length() > 3f);
        Assert.True(Vector3.Distance(body.Position, copy.Transform.Position) < 0.5f);
        foreach (var w in f.Vehicle.WheelColliders!)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(GameLayers.Terrain, hit.Collider!.SceneObject.Layer);
        }
        f.Input.MoveVertical = 0f;
        f.Input.MoveHorizontal = 0f;
        f.Input.PressedNextWeapon = true;
        f.Advance(3f);
        Assert.Equal(restHeight, f.Vehicle.Transform.Position.Y, 1);
    }

    [Fact]
    public void Something_attached_to_the_copy_moves_to_the_body_when_the_copy_is_hit()
    {
        using var f = Parked();
        f.Step();
        f.Vehicle.GenerateMeshColliderCorrection();
        f.Step();
        var copy = f.World.Find(Vehicle.CollisionCopyName)!;
        var arrow = f.World.CreateObject("Arrow", copy);
        var tip = f.World.CreateObject("Tip", arrow);

        // only the copy in the crate's way
        var boxes = new List<BoxCollider>();
        f.Vehicle.GetComponentsInChildren(boxes);
        foreach (var b in boxes) if (!b.IsTrigger) b.Enabled = false;
        f.Vehicle.rb!.IsKinematic = true;

        var crate = f.World.CreateObject("Crate");
        crate.Transform.Position = f.Vehicle.VehicleMesh!.Transform.Position + new Vector3(0f, 3f, 0.8f);
        crate.AddComponent<RigidBody>().Mass = 20f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Assert.True(f.RunUntil(() => arrow.Transform.Parent != copy.Transform, 3f), $"crate at {crate.Transform.Position}");

        Assert.Same(f.Vehicle.VehicleMesh.Transform, arrow.Transform.Parent);
        Assert.Same(f.Vehicle.VehicleMesh.Transform, tip.Transform.Parent);
    }
}
