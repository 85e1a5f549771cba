/*
 * Checks how rigid bodies move and how they enter, leave and re-enter the simulation. The motion
 * tests compare forces, drag, spin and falls with values worked out by formula, usually over one
 * simulated second. Further tests cover kinematic movement, sleeping, teleporting through the
 * transform, scaling, and switching bodies or colliders off, on or away. The last two run larger
 * scenes to require repeatable results and steps that stop allocating once warm. Expected values
 * depend on the step length of 0.02 s unless a test sets its own.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class RigidBodyTests
{
    [Fact]
    public void Gravity_acts_from_the_first_step_so_free_fall_matches_the_step_sum()
    {
        using var s = new PhysicsScene();
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 100f, 0f));
        ball.AngularDrag = 0f;
        s.Steps(50);
        // Fifty steps of 0.02 s make one second, so the speed equals g. A first step without
        // gravity would leave it at 9.61.
        Assert.Equal(-9.81f, ball.Velocity.Y, 3);
        // semi-implicit Euler: y drops by g·dt²·(1 + 2 + … + 50)
        Assert.Equal(100f - 9.81f * 0.0004f * (50 * 51 / 2), ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Slow_motion_shortens_the_step_without_changing_the_fall()
    {
        using var s = new PhysicsScene();
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 100f, 0f));
        ball.Drag = 0.5f;
        s.Steps(25);
        s.World.Time.TimeScale = 0.25f;
        // The step is shortened along with the time scale, so slow motion takes finer steps
        // instead of fewer.
        s.World.Time.FixedDeltaTime = 0.02f * 0.25f;
        s.Steps(100);
        Assert.Equal(0.005f, s.World.Time.FixedDeltaTime, 6);
        // 25 steps of 0.02 s and 100 of 0.005 s are half a second each, and 125 steps in all.
        Assert.Equal(125, s.Physics.StepCount);
        // one simulated second in all: dv/dt = -g - k·v gives v(1) = -(g/k)(1 - e^-k)
        float expected = -(9.81f / 0.5f) * (1f - MathF.Exp(-0.5f));
        Assert.Equal(expected, ball.Velocity.Y, 1);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void Drag_is_a_rate_per_second_whatever_the_step(float step)
    {
        using var s = new PhysicsScene();
        s.World.Time.FixedDeltaTime = step;
        var box = s.DynamicBox("Box", Vector3.Zero);
        box.UseGravity = false;
        box.Drag = 1f;
        box.AngularDrag = 2f;
        box.Velocity = new Vector3(10f, 0f, 0f);
        box.AngularVelocity = new Vector3(0f, 4f, 0f);
        // One second is 50 or 200 steps. Rounding comes first because the float division may land
        // just under the whole number, and the cast would then drop a step.
        s.Steps((int)MathF.Round(1f / step));
        // After one second at rate 1 the speed is 10 · e^-1 ≈ 3.68, and at rate 2 the spin is 4 ·
        // e^-2 ≈ 0.54, whatever the number of steps.
        Assert.Equal(10f * MathF.Exp(-1f), box.Velocity.X, 2);
        Assert.Equal(4f * MathF.Exp(-2f), box.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Forces_impulses_and_torques_change_motion_as_their_mode_says()
    {
        using var s = new PhysicsScene();
        var a = s.DynamicBox("A", Vector3.Zero, mass: 2f);
        var b = s.DynamicBox("B", new Vector3(5f, 0f, 0f), mass: 2f);
        var c = s.DynamicBox("C", new Vector3(10f, 0f, 0f), mass: 2f);
        // Without gravity and angular drag, the pushes below are the sole cause of any change in
        // motion.
        foreach (var rb in new[] { a, b, c }) { rb.UseGravity = false; rb.AngularDrag = 0f; }
        s.Steps(1);
        a.AddForce(new Vector3(4f, 0f, 0f));                          // 2 m/s² for one step
        b.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);       // 2 m/s at once
        // An impulse shows in the velocity straight away, before any step runs.
        Assert.Equal(2f, b.Velocity.X, 4);
        // The push lands half a metre from the centre, so it gives both a speed of 2 / 2 = 1 m/s
        // and a spin.
        c.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(10.5f, 0f, 0f), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(0.04f, a.Velocity.X, 4);
        Assert.Equal(1f, c.Velocity.Z, 4);
        // r × J = (0.5, 0, 0) × (0, 0, 2) = (0, -1, 0); a 1 m cube of 2 kg has I = 2/6
        Assert.Equal(-3f, c.AngularVelocity.Y, 3);
        s.Steps(10);
        // A force lasts for one step and is then cleared: 2 m/s² · 0.02 s = 0.04 m/s, and ten more
        // steps add nothing.
        Assert.Equal(0.04f, a.Velocity.X, 4);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_when_pushed_off_centre()
    {
        using var s = new PhysicsScene();
        var capsule = s.DynamicBox("Hero", Vector3.Zero, mass: 80f);
        capsule.UseGravity = false;
        capsule.FreezeRotation = true;
        // The impulse gives 50 / 80 = 0.625 m/s, which over 20 steps (0.4 s) is 0.25 m. The body
        // still slides forward, and freezing affects its rotation alone.
        capsule.AddForceAtPosition(new Vector3(0f, 0f, 50f), new Vector3(0f, 0.8f, 0f), ForceMode.Impulse);
        capsule.AddTorque(new Vector3(10f, 10f, 10f));
        s.Steps(20);
        Assert.Equal(Vector3.Zero, capsule.AngularVelocity);
        Assert.True(PhysicsMath.NearlyEqual(Quaternion.Identity, capsule.Transform.Rotation));
        Assert.True(capsule.Transform.Position.Z > 0.2f);
    }

    [Fact]
    public void A_centre_of_mass_offset_moves_the_pivot_of_the_spin()
    {
        using var s = new PhysicsScene();
        var rb = s.DynamicBox("Bar", Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // The spin is set after the centre of mass is moved, so the body turns about x = 1 instead
        // of its own origin.
        rb.CenterOfMass = new Vector3(1f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        s.Steps(50);
        // half a turn about x = 1 carries the object's origin over to x = 2
        Assert.Equal(2f, rb.Transform.Position.X, 2);
        // With no linear velocity the centre of mass stays in place in the world, while the
        // object's origin circles it.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.CenterOfMass);
    }

    [Fact]
    public void Colliders_offset_on_child_objects_give_a_compound_with_its_centre_of_mass_between_them()
    {
        using var s = new PhysicsScene();
        var o = s.World.CreateObject("Dumbbell");
        var rb = o.AddComponent<RigidBody>();
        foreach (float x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End", o);
            // The ends sit at local x = 0 and x = 2, so the middle is at x = 1, away from the
            // object's origin.
            end.Transform.LocalPosition = new Vector3(x + 1f, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        // Syncing brings the new child colliders into the body without running a step, so the mass
        // data can be read at once.
        s.Physics.SyncTransforms();
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.CenterOfMass);
        Assert.Same(rb, o.Transform.GetChild(0).SceneObject.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.True(s.Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var h));
        // The ray comes down on the end at x = 2, whose top is at y = 0.3. The hit names the body
        // on the parent object, not the child that carries the collider.
        Assert.Equal(4.7f, h.Distance, 3);
        Assert.Same(rb, h.RigidBody);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_move_position_sweeps_and_pushes()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var door = s.KinematicCapsule("Door", new Vector3(0f, 1f, 0f), Layers.Default);
        var crate = s.DynamicBox("Crate", new Vector3(1.2f, 0.5f, 0f));
        s.Steps(20);
        // Writing the transform is a teleport: rays find the door there at once, and the next step
        // reports no velocity for the jump.
        door.Transform.Position = new Vector3(-3f, 1f, 0f);
        Assert.True(s.Physics.Raycast(new Vector3(-3f, 5f, 0f), -Vector3.UnitY, out var h));
        Assert.Equal("Door", h.Collider!.Name);
        s.Steps(1);
        Assert.Equal(Vector3.Zero, door.Velocity);

        for (int i = 0; i < 60; i++)
        {
            // Each move covers 0.1 m in a 0.02 s step, which is a speed of 5 m/s. Sixty of them
            // take the door from x = -3 to x = 3, through where the crate stood.
            door.MovePosition(door.Position + new Vector3(0.1f, 0f, 0f));
            s.Steps(1);
        }
        Assert.Equal(3f, door.Transform.Position.X, 3);
        Assert.Equal(5f, door.Velocity.X, 2);
        // The door's front ends at 3.3 and the crate's half width is 0.5, so a crate that was
        // pushed along sits at about 3.8 or beyond.
        Assert.True(crate.Transform.Position.X > 3.2f, $"crate pushed to {crate.Transform.Position.X}");
        // A step without a new MovePosition call brings the velocity back to zero.
        s.Steps(1);
        Assert.Equal(Vector3.Zero, door.Velocity);
    }

    [Fact]
    public void A_kinematic_body_left_alone_falls_asleep_still_found_by_rays_and_a_move_wakes_it()
    {
        using var s = new PhysicsScene();
        var door = s.KinematicCapsule("Door", new Vector3(0f, 1f, 0f), Layers.Default);
        door.SleepDelay = 0.2f;
        // The delay of 0.2 s is ten steps, so twenty leave a margin.
        s.Steps(20);
        Assert.True(door.IsSleeping);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var h));
        Assert.Equal("Door", h.Collider!.Name);

        // put somewhere else while asleep: rays find it there
        door.Transform.Position = new Vector3(4f, 1f, 0f);
        // The teleport reaches the ray queries whether or not the body sleeps, while the
        // MovePosition call below must also wake it.
        s.Steps(1);
        Assert.True(s.Physics.Raycast(new Vector3(4f, 5f, 0f), -Vector3.UnitY, out h));
        Assert.Equal("Door", h.Collider!.Name);

        door.MovePosition(new Vector3(4.1f, 1f, 0f));
        s.Steps(1);
        Assert.False(door.IsSleeping);
        // Left alone again for longer than the delay, the door goes back to sleep.
        s.Steps(20);
        Assert.True(door.IsSleeping);
    }

    [Fact]
    public void Writing_a_dynamic_bodys_transform_teleports_it_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var ball = s.DynamicSphere("Ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        s.Steps(5);
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        s.Steps(1);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);
        // The 0.1 m travelled in the first five steps is discarded by the teleport. What remains
        // is one step at 1 m/s, 0.02 m.
        Assert.Equal(0.02f, ball.Transform.Position.X, 4);
        Assert.Equal(1f, ball.Velocity.X, 4);
    }

    [Fact]
    public void Object_scale_scales_the_shapes()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox("Box", Vector3.Zero, Vector3.One);
        // The half width becomes 2, so a ray from x = -5 meets the box after 3 m.
        box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var parent = s.World.CreateObject("Parent").Scaled(new Vector3(2f));
        // The parent's scale of 2 applies to both the child's offset and its radius: the centre is
        // at y = 10 and the radius is 1, so the top is at 11.
        var ball = new SceneObject("Ball", parent).At(new Vector3(0f, 5f, 0f));
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Assert.True(s.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var h));
        Assert.Equal(3f, h.Distance, 3);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out h));
        Assert.Equal("Ball", h.Collider!.Name);
        Assert.Equal(20f - 10f - 1f, h.Distance, 3);
    }

    [Fact]
    public void A_fast_bullet_stops_at_a_thin_wall_only_with_continuous_detection()
    {
        // At 300 m/s a step covers 6 m, while the wall is 0.1 m thick. Discrete detection looks at
        // x = 0 and then x = 6 and sees no contact, so the bullet flies on.
        foreach (var mode in new[] { CollisionDetectionMode.Discrete, CollisionDetectionMode.ContinuousSpeculative })
        {
            using var s = new PhysicsScene();
            s.StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.1f, 4f, 4f));
            var bullet = s.DynamicSphere("Bullet", Vector3.Zero, radius: 0.05f, mass: 0.01f);
            bullet.UseGravity = false;
            bullet.CollisionDetectionMode = mode;
            bullet.Velocity = new Vector3(300f, 0f, 0f);
            s.Steps(10);
            if (mode == CollisionDetectionMode.Discrete) Assert.True(bullet.Transform.Position.X > 20f);
            else Assert.True(bullet.Transform.Position.X < 5f, $"stopped at {bullet.Transform.Position.X}");
        }
    }

    [Fact]
    public void Disabling_a_body_takes_it_out_and_enabling_puts_it_back_where_its_transform_is()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.DynamicBox("Crate", new Vector3(0f, 3f, 0f));
        s.Steps(10);
        // Switching off the body also takes its collider out of the simulation, although the
        // collider itself was not disabled.
        box.Enabled = false;
        float y = box.Transform.Position.Y;
        Assert.False(box.GetComponent<BoxCollider>()!.IsInSimulation);
        // The mask leaves out the Terrain layer, so the ground below cannot be mistaken for the
        // box.
        Assert.False(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var h, 20f, 1 << Layers.Default));
        s.Steps(10);
        // The height is compared exactly, because a disabled body must not be moved at all.
        Assert.Equal(y, box.Transform.Position.Y);
        box.Enabled = true;
        // No step runs after enabling, so the query alone has to find the body back in place.
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out h, 20f, 1 << Layers.Default));
        Assert.Same(box, h.RigidBody);
        s.Steps(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // One body for the ground and one for the crate: coming back must not add a second entry.
        Assert.Equal(2, s.Physics.BodyCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_resized_while_switched_off_comes_back_at_its_new_size(bool onBody)
    {
        // switched-off colliders keep their shapes for reuse; a new size must not bring the old one back
        using var s = new PhysicsScene();
        var o = s.StaticBox("Crate", new Vector3(0f, 5f, 0f), new Vector3(1f));
        // The second case gives the object a kinematic body, so it also stays in the air at y = 5
        // but its collider belongs to a body.
        if (onBody) o.AddComponent<RigidBody>().IsKinematic = true;
        var box = o.GetComponent<BoxCollider>()!;
        var from = new Vector3(0f, 5f, -5f);
        // This ray passes at x = 1.5, outside the half width of 0.5 and inside the later half
        // width of 2, so it tells the old size from the new.
        var past = new Vector3(1.5f, 5f, -5f);
        s.Steps(2);
        Assert.True(s.Physics.Raycast(from, Vector3.UnitZ, 10f));
        Assert.False(s.Physics.Raycast(past, Vector3.UnitZ, 10f));

        box.Enabled = false;
        s.Steps(2);
        box.Size = new Vector3(4f, 1f, 1f);
        box.Enabled = true;
        s.Steps(2);
        Assert.True(s.Physics.Raycast(past, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(box, hit.Collider);

        // and off and on again at that size, the kept shape is the right one
        box.Enabled = false;
        s.Steps(2);
        box.Enabled = true;
        // The ray is cast without a step after enabling, so the collider must already be back at
        // its larger size.
        Assert.True(s.Physics.Raycast(past, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Destroying_switched_off_bodies_and_colliders_gives_back_what_they_kept()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Steps(1);
        // The count is taken with the ground in place, so the checks below measure just what the
        // three new objects add.
        int empty = s.Physics.Jitter.RigidBodies.Count;
        var crate = s.DynamicBox("Crate", new Vector3(0f, 2f, 0f));
        var wall = s.StaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(1f));
        var debris = s.DynamicBox("Debris", new Vector3(-3f, 2f, 0f));
        s.Steps(5);
        // Three ways of switching off are covered: disabling the body, disabling a collider
        // without a body, and deactivating the whole object.
        crate.Enabled = false;
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        debris.SceneObject.SetActive(false);
        s.Steps(1);
        // Switched-off objects keep their Jitter bodies, so the count is still three above the
        // start.
        Assert.Equal(empty + 3, s.Physics.Jitter.RigidBodies.Count);

        s.World.Destroy(crate.SceneObject);
        s.World.Destroy(wall);
        s.World.Destroy(debris.SceneObject);
        s.Steps(1);
        // Destroying the objects releases the kept bodies, and the count returns to where it
        // began.
        Assert.Equal(empty, s.Physics.Jitter.RigidBodies.Count);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_spawned_copy_of_a_physical_template_is_a_body_of_its_own()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var template = SceneObject.CreateTemplate("Bottle");
        template.AddComponent<RigidBody>().Mass = 0.5f;
        var shape = template.AddComponent<CapsuleCollider>();
        shape.Radius = 0.1f;
        shape.Height = 0.4f;
        var a = s.World.Spawn(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        s.Steps(10);
        // The second copy is made from an object that has already been simulated for ten steps, so
        // its live physics handle must not be carried over.
        var b = s.World.Spawn(a, new Vector3(3f, 2f, 0f), Quaternion.Identity);
        s.Steps(60);
        Assert.NotSame(a.GetComponent<RigidBody>()!.Handle, b.GetComponent<RigidBody>()!.Handle);
        // A capsule 0.4 m tall comes to rest with its centre 0.2 above the ground, which shows
        // that the shape settings were copied too.
        Assert.Equal(0.2f, a.Transform.Position.Y, 1);
        Assert.Equal(0.2f, b.Transform.Position.Y, 1);
        Assert.Equal(3f, b.Transform.Position.X, 2);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_for_bit_the_same()
    {
        // The function is static, so it cannot capture locals of the test, and each run builds and
        // disposes its own scene.
        static string Run()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<RigidBody>();
            // The boxes are 0.8 m wide but shifted by at most 0.8 m in x and 0.3 m in z, so they
            // fall onto one another and the result depends on many contacts.
            for (int i = 0; i < 12; i++)
                bodies.Add(s.DynamicBox("B" + i, new Vector3(i % 3 * 0.4f, 1f + i * 1.1f, i % 2 * 0.3f), size: 0.8f));
            RagdollBuilder.Build(s.World, new Vector3(3f, 2f, 0f));
            s.Steps(200);
            var sb = new System.Text.StringBuilder();
            foreach (var rb in bodies)
            {
                var p = rb.Transform.Position;
                // Raw float bits are compared instead of formatted numbers, so a difference in the
                // last bit is enough to fail.
                sb.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(';');
            }
            return sb.ToString();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Steps_allocate_nothing_once_warm()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f));
        // The recorder listens on the trigger zone, so balls and crates passing through it produce
        // callbacks during the measured rounds.
        zone.AddComponent<EventRecorder>();
        var balls = new List<RigidBody>();
        for (int i = 0; i < 10; i++) balls.Add(s.DynamicSphere("Ball" + i, new Vector3(i - 5f, 2f + i, 0f)));
        // a pile that never sleeps keeps dozens of contacts, and their callbacks, going every step
        for (int i = 0; i < 30; i++) s.DynamicBox("Crate" + i, new Vector3(i % 3 * 0.3f - 8f, 0.5f + i * 0.7f, i % 2 * 0.3f), size: 0.6f).AllowSleep = false;
        var player = s.KinematicCapsule("Player", new Vector3(0f, 1f, 5f));
        var log = zone.GetComponent<EventRecorder>()!;
        // Room is reserved up front, so growth of the recorder's own list is not mistaken for an
        // allocation by a step.
        log.Lines.Capacity = 1000;
        void Play()
        {
            for (int i = 0; i < 100; i++)
            {
                // Every twentieth step gives a ball of 1 kg a push of 300 N for 0.02 s, which adds
                // 6 m/s and keeps contacts changing.
                balls[i % 10].AddForce(new Vector3(0f, i % 20 == 0 ? 300f : 0f, 0f));
                // The player moves out for 50 steps and back for 50, so it ends each round where
                // it began and the rounds stay comparable.
                player.MovePosition(player.Position + new Vector3(0f, 0f, i < 50 ? -0.1f : 0.1f));
                s.Steps(1);
            }
        }
        // the first rounds grow Jitter's pools and our pair tables; the last must find them big enough
        Play();
        Play();
        int lines = log.Lines.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // the recorder's own strings (about 40 bytes a line), plus a few bytes a step while a pool or table
        // meets a new high-water mark; a real per-step allocation costs far more than that over 100 steps
        Assert.True(allocated <= (log.Lines.Count - lines) * 64 + 400, $"{allocated} bytes for {log.Lines.Count - lines} callbacks");
    }
}
