/*
 * Checks the separate kinematic body a vehicle makes from its mesh: how it is built, that it
 * sleeps while the vehicle is parked, keeps up when it is driven, and hands over what hangs on it
 * when struck. Each test builds its own VehicleFixture, runs frames and then looks at the world.
 * Some tests call GenerateMeshColliderCorrection themselves; others rely on the copy appearing as
 * the vehicle is created and started. InHull supplies the geometry for the shape test.
 */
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
    /// <summary>
    /// The hero stands some 42 m from the vehicle at the origin, so he cannot touch it or stand in
    /// its entry zone.
    /// </summary>
    static VehicleFixture Parked() => new VehicleFixture(heroAt: new Vector3(30f, 0f, 30f));

    [Fact]
    public void Generating_without_a_body_logs_the_error_and_makes_nothing()
    {
        using var f = Parked();
        // Cleared before the first frame, so start-up has no mesh to copy either and the search by
        // name must come back empty.
        f.Vehicle.VehicleMesh = null;
        f.Step();
        f.Vehicle.GenerateMeshColliderCorrection();
        Assert.Contains("Mesh Collider Correct Generate: need a linked mesh", f.Hero.Errors);
        Assert.Null(f.World.Find(Vehicle.CollisionCopyName));
        f.Hero.Errors.Clear();
    }

    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.Motorcycle)]
    public void The_copy_is_one_bare_invisible_kinematic_body_of_a_few_hulls_round_the_body_on_layer_12(Kind kind)
    {
        using var f = new VehicleFixture(kind, heroAt: new Vector3(30f, 0f, 30f));
        // a child of the body the copy must not take along
        var badge = new SceneObject("Badge", f.Vehicle.VehicleMesh!);
        badge.AddComponent<MeshRenderer>();
        f.Step();
        f.Vehicle.GenerateMeshColliderCorrection();
        f.Step();

        var copies = new List<MeshColliderCorrect>();
        // Searching the whole world by component exposes a second copy, which a search by name
        // could hide.
        f.World.FindObjectsOfType(copies);
        var copy = Assert.Single(copies).SceneObject;
        Assert.Equal(Vehicle.CollisionCopyName, copy.Name);
        Assert.Equal(12, copy.Layer);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Null(copy.GetComponent<MeshRenderer>());
        Assert.Same(f.Vehicle.VehicleMesh, copy.GetComponent<MeshColliderCorrect>()!.Mesh);
        Assert.Same(badge.Transform.Parent, f.Vehicle.VehicleMesh!.Transform);
        var body = copy.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.Same(body, f.Vehicle.CollisionCopyBody);

        // a few convex hulls, cornered on the body's own points, that between them hold every point of it
        var hulls = new List<MeshCollider>();
        copy.GetComponents(hulls);
        Assert.InRange(hulls.Count, 4, f.Vehicle.CollisionCopyHulls);
        Assert.All(hulls, h => Assert.True(h.Convex));
        Assert.All(hulls, h => Assert.True(h.IsInSimulation));
        var shown = f.Vehicle.VehicleMesh.GetComponent<MeshRenderer>()!;
        var outline = shown.LowDetailMesh ?? shown.Mesh!;
        // Positions are compared as exact floats in the mesh's own space, so a hull corner that
        // was averaged or moved would not be found in the set.
        var points = outline.Positions.ToHashSet();
        foreach (var h in hulls) Assert.All(h.Mesh!.Positions, c => Assert.Contains(c, points));
        // The check above would also pass for hulls that are too small; this one needs at least
        // one hull round each point.
        foreach (var p in outline.Positions)
            Assert.True(hulls.Any(h => InHull(h.Mesh!.Positions, p)), $"{p} of the body is outside every hull");
    }

    /// No corner of the hull lies further along a direction than the point does, for every direction tried.
    static bool InHull(Vector3[] hull, Vector3 point)
    {
        for (int k = 0; k < 48; k++)
        {
            // y walks down the unit sphere while a turns 2.39996 rad (about 137.5 degrees) a step,
            // spreading the directions evenly. r keeps d at length 1: for k = 0, y is 0.979 and r
            // 0.203. One separating direction proves the point outside; passing all 48 shows it
            // inside only as finely as they are spaced.
            float y = 1f - 2f * (k + 0.5f) / 48f, r = MathF.Sqrt(1f - y * y), a = k * 2.39996f;
            var d = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float most = float.NegativeInfinity;
            foreach (var c in hull) most = MathF.Max(most, Vector3.Dot(c, d));
            // The slack of 0.0001 lets a point on the hull's surface pass despite rounding.
            if (Vector3.Dot(point, d) > most + 1e-4f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.Motorcycle)]
    public void A_parked_vehicle_s_copy_sleeps_with_it_and_still_stops_a_bullet_s_ray_from_every_side(Kind kind)
    {
        using var f = new VehicleFixture(kind, heroAt: new Vector3(30f, 0f, 30f));
        f.Advance(3f);
        var copy = f.Vehicle.CollisionCopyBody!;
        Assert.True(f.Vehicle.rb!.IsSleeping);
        Assert.True(copy.IsSleeping, "the parked vehicle's copy is still in the broad phase's moving set");

        var mask = f.Player.CrosshairHitMask;
        // The bounds' centre is shifted but not turned, which is enough for a vehicle parked at
        // yaw 0.
        Vector3 middle = f.Vehicle.VehicleMesh!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center + f.Vehicle.VehicleMesh.Transform.Position;
        foreach (var from in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY })
        {
            // The ray starts 6 m out and runs 12 m, through the middle and beyond. No ray comes
            // from below, where the ground is in the way.
            Assert.True(f.World.Physics.Raycast(middle + from * 6f, -from, out var hit, 12f, mask), $"nothing met from {from}");
            Assert.Equal(12, hit.Collider!.SceneObject.Layer);
        }
        Assert.True(copy.IsSleeping);
    }

    [Fact]
    public void The_copy_follows_the_driven_body_and_the_wheels_never_stand_on_it()
    {
        using var f = new VehicleFixture();
        // Has to be set before Driving, which runs the vehicle's first frames.
        f.Vehicle.GenerateOnStart = true;
        f.Driving();
        float restHeight = f.Vehicle.Transform.Position.Y;
        var copy = f.World.Find(Vehicle.CollisionCopyName)!;
        f.Input.MoveVertical = 1f;
        f.Input.MoveHorizontal = 0.4f;
        var body = f.Vehicle.VehicleMesh!.Transform;
        // frame by frame the copy is where the body was at the start of the physics step, on layer 12
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            // The copy may trail by one and a half physics steps of travel plus 1 mm: at 10 m/s
            // and a step of 0.02 s that would be 0.301 m.
            float lag = f.Vehicle.rb!.Velocity.Length() * f.World.Time.FixedDeltaTime * 1.5f + 1e-3f;
            Assert.True(Vector3.Distance(body.Position, copy.Transform.Position) <= lag,
                $"frame {i}: the copy is {Vector3.Distance(body.Position, copy.Transform.Position):F3} m from the body");
            // A dot product of 0.999 allows a turn of about 5 degrees between the two.
            Assert.True(Quaternion.Dot(body.Rotation, copy.Transform.Rotation) > 0.999f);
            Assert.Equal(12, copy.Layer);
        }
        // Without real movement the checks in the loop would prove nothing.
        Assert.True(f.Vehicle.Transform.Position.Length() > 3f);
        Assert.False(f.Vehicle.CollisionCopyBody!.IsSleeping);
        foreach (var w in f.Vehicle.WheelColliders!)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(GameLayers.Terrain, hit.Collider!.SceneObject.Layer);
        }
        f.Input.MoveVertical = 0f;
        f.Input.MoveHorizontal = 0f;
        f.Input.PressedNextWeapon = true;
        f.Advance(3f);
        // Both heights are rounded to one decimal, so a vehicle left propped up on its own copy
        // would show here.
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
        // Kinematic, so neither gravity nor the falling crate moves the vehicle while its solid
        // boxes are off.
        f.Vehicle.rb!.IsKinematic = true;

        var crate = f.World.CreateObject("Crate");
        crate.Layer = GameLayers.Debris;
        crate.Transform.Position = f.Vehicle.VehicleMesh!.Transform.Position + new Vector3(0f, 3f, 0.8f);
        crate.AddComponent<RigidBody>().Mass = 20f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Assert.True(f.RunUntil(() => arrow.Transform.Parent != copy.Transform, 3f), $"crate at {crate.Transform.Position}");

        Assert.Same(f.Vehicle.VehicleMesh.Transform, arrow.Transform.Parent);
        // The tip hung from the arrow, not from the copy, yet it too must end directly under the
        // body.
        Assert.Same(f.Vehicle.VehicleMesh.Transform, tip.Transform.Parent);
    }
}
