/*
 * Drops, fires or overlaps bodies in a fresh PhysicsScene and checks which collision callbacks
 * reach both objects of a pair, and with what contact data. A test builds its objects, attaches an
 * EventRecorder where it wants to listen, and advances the world with Steps, because callbacks are
 * raised while frames run. It then reads the recorder's text lines and the values kept from the
 * last enter. Heights, speeds and step counts are chosen together, so changing a size or start
 * position means working out the expected numbers again.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_gets_one_enter_with_point_normal_and_speed_then_stays_until_it_sleeps()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<EventRecorder>();
        // The half size is 0.25, so the bottom starts at y = 1 and falls exactly 1 m to the
        // ground's top at y = 0. That gives sqrt(2 · 9.81 · 1) ≈ 4.43 m/s at touchdown.
        var box = s.DynamicBox("Crate", new Vector3(1f, 1.25f, 2f), size: 0.5f);
        var log = box.SceneObject.AddComponent<EventRecorder>();
        s.Steps(300);
        Assert.Equal(1, log.Count("collide Ground"));
        Assert.Equal(1, groundLog.Count("collide Crate"));
        Assert.True(log.Count("stay Ground") > 10);
        Assert.True(box.IsSleeping);
        // Stay callbacks stop once the box sleeps, so ten more steps must leave this count
        // unchanged.
        int stays = log.Count("stay Ground");
        s.Steps(10);
        Assert.Equal(stays, log.Count("stay Ground"));

        // The normal points towards the object that receives the callback: up for the box, down
        // for the ground.
        Assert.Equal(1f, log.LastNormal.Y, 3);
        Assert.Equal(-1f, groundLog.LastNormal.Y, 3);
        Assert.Equal(0f, log.LastPoint.Y, 1);
        Assert.InRange(log.LastPoint.X, 0.7f, 1.3f);
        // fell 1 m: about 4.4 m/s downwards just before it touched
        Assert.InRange(log.LastRelativeVelocity.Y, -4.8f, -4.2f);
        // Each side gets the relative velocity from its own point of view, so the two values
        // differ only in sign.
        Assert.Equal(-log.LastRelativeVelocity.Y, groundLog.LastRelativeVelocity.Y, 3);
    }

    [Theory]
    [InlineData(true, 1.49f)]
    [InlineData(false, 0.49f)]
    public void The_layer_collision_table_decides_whether_debris_stacks_or_falls_through(bool collide, float expectedTop)
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision("Debris", "Debris", collide);
        Assert.Equal(collide, s.Physics.GetLayerCollision(TestLayers.Debris, TestLayers.Debris));
        s.Ground();
        // The boxes are 1 m cubes. Bottom starts resting on the ground with its centre at 0.5, and
        // Top starts 0.1 m above it.
        var bottom = s.DynamicBox("Bottom", new Vector3(0f, 0.5f, 0f), layer: TestLayers.Debris);
        var top = s.DynamicBox("Top", new Vector3(0f, 1.6f, 0f), layer: TestLayers.Debris);
        var log = top.SceneObject.AddComponent<EventRecorder>();
        s.Steps(150);
        // The centre of Top ends near 1.5 when it stacks on Bottom, and near 0.5 when it falls
        // through to the ground. Adding 0.5 to both sides compares the top faces instead.
        Assert.Equal(expectedTop + 0.5f, top.Transform.Position.Y + 0.5f, 1);
        Assert.Equal(collide ? 1 : 0, log.Count("collide Bottom"));
        // Bottom must stay on the ground in both cases, since the debris rule covers debris
        // against debris and the ground is on the Terrain layer.
        Assert.True(bottom.Transform.Position.Y > 0.45f);
    }

    [Fact]
    public void Ignoring_one_pair_lets_them_pass_while_others_still_collide()
    {
        using var s = new PhysicsScene();
        var floor = s.Ground();
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 1f, 0f));
        s.Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor.GetComponent<BoxCollider>()!);
        var net = s.StaticBox("Net", new Vector3(0f, -3f, 0f), new Vector3(4f, 0.5f, 4f));
        s.Steps(100);
        // The net's top is at -3 + 0.25 = -2.75, so a ball of radius 0.5 that passed the floor
        // rests with its centre at -2.25.
        Assert.InRange(ball.Transform.Position.Y, -2.3f, -2.2f);
        Assert.NotNull(net);
    }

    [Fact]
    public void Destroying_the_other_object_inside_a_collision_callback_is_safe()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var ball = s.DynamicSphere("Bullet", new Vector3(0f, 0.6f, 0f), radius: 0.1f);
        var log = ground.AddComponent<EventRecorder>();
        // The ground's callback removes the ball while the contact is still being reported. The
        // ball's own recorder must then stay empty and the pair must be dropped.
        log.OnCollide = (_, c) => s.World.DestroyImmediate(c.SceneObject);
        var ballLog = ball.SceneObject.AddComponent<EventRecorder>();
        s.Steps(60);
        Assert.Equal(new[] { "collide Bullet" }, log.Lines);
        Assert.False(ball.SceneObject.IsAlive);
        Assert.Empty(ballLog.Lines);
        Assert.Equal(0, s.Physics.ContactPairCount);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(100f, false)]
    [InlineData(300f, false)]
    [InlineData(20f, true)]
    [InlineData(300f, true)]
    public void A_fast_swept_sphere_reports_one_enter_where_it_stops_on_a_thin_wall_or_a_mesh_floor(float speed, bool floor)
    {
        using var s = new PhysicsScene();
        // the surface faces back along the flight; a floor has gravity bring the sphere back to it after the stop
        Vector3 facing = floor ? Vector3.UnitY : -Vector3.UnitX;
        SceneObject surface;
        if (floor)
        {
            surface = s.World.CreateObject("Surface");
            // The grid lies on y = 0 and the sphere starts at y = 5, while the wall's near face is
            // at 5.05 - 0.05 = 5, so both cases share one distance.
            surface.AddComponent<MeshCollider>().Mesh = PhysicsScene.FlatGrid(cells: 8, cellSize: 1f);
        }
        else surface = s.StaticBox("Surface", new Vector3(5.05f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
        var surfaceLog = surface.AddComponent<EventRecorder>();
        var start = floor ? new Vector3(0.3f, 5f, -0.6f) : Vector3.Zero;
        var bullet = s.DynamicSphere("Bullet", start, radius: 0.05f, mass: 0.01f);
        bullet.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        // At 300 m/s the sphere covers 6 m in a 0.02 s step, more than the whole 5 m flight, so
        // positions sampled at step ends alone would miss the surface.
        bullet.Velocity = -facing * speed;
        var log = bullet.SceneObject.AddComponent<EventRecorder>();
        Vector3 hitFrom = default;
        // The position is taken inside the callback because the sphere keeps moving under gravity
        // during the remaining steps.
        log.OnCollide = (_, _) => hitFrom = bullet.Transform.Position;
        s.Steps(40);

        // the face is 5 m from the start either way
        float FromStart(Vector3 p) => Vector3.Dot(start - p, facing);
        // resting sinks it a millimetre or so into the face; passing through would leave it metres beyond
        Assert.True(FromStart(bullet.Transform.Position) < 5f - 0.04f, $"went on to {bullet.Transform.Position}");
        Assert.Equal(1, log.Count("collide Surface"));
        Assert.Equal(1, surfaceLog.Count("collide Bullet"));
        Assert.InRange(FromStart(log.LastPoint), 5f - s.Physics.ContactTolerance, 5f + 1e-3f);
        // straight ahead of the sphere, wherever gravity has taken it meanwhile
        Vector3 aside = (log.LastPoint - hitFrom) - facing * Vector3.Dot(log.LastPoint - hitFrom, facing);
        Assert.True(aside.Length() < 1e-3f, $"hit {log.LastPoint} from {hitFrom}");
        Assert.True(Vector3.Distance(facing, log.LastNormal) < 1e-3f, $"normal {log.LastNormal}");
        Assert.True(Vector3.Distance(-facing, surfaceLog.LastNormal) < 1e-3f, $"normal {surfaceLog.LastNormal}");
        Assert.Equal(log.LastPoint, surfaceLog.LastPoint);
        Assert.True(Vector3.Dot(log.LastRelativeVelocity, facing) < 0f, $"relative velocity {log.LastRelativeVelocity}");
    }

    [Fact]
    public void Kinematic_and_static_colliders_exchange_no_collision_callbacks()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The capsule is 1.8 m tall, so at y = 0.8 its lower end is 0.1 m inside the ground. The
        // pair really overlaps, and the empty log does not come from a gap.
        var player = s.KinematicCapsule("Player", new Vector3(0f, 0.8f, 0f));
        var log = player.SceneObject.AddComponent<EventRecorder>();
        s.Steps(5);
        Assert.Empty(log.Lines);
    }
}
