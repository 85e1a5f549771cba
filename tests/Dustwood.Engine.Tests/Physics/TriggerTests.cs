/*
 * Runs small physics scenes and reads back which enter and exit callbacks the triggers send. Each
 * test places a trigger and some bodies, hangs EventRecorder components on the objects of
 * interest, steps the scene and compares the recorded lines, such as "enter Ball", in order.
 * Changes made between steps, to a layer, a transform or a collider, are followed by more steps
 * before the log is read, since the callbacks go out during a step. Several tests first let a body
 * fall asleep, to show that its triggers keep up without it waking.
 */
using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_exits_once_and_both_objects_are_told()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Trigger("Zone", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 2f));
        var zoneLog = zone.AddComponent<EventRecorder>();
        var ball = s.DynamicSphere("Ball", new Vector3(0f, 6f, 0f), radius: 0.25f);
        var ballLog = ball.SceneObject.AddComponent<EventRecorder>();
        s.Steps(150);
        // Only stay and collision lines are filtered out, so a second enter, or an enter by
        // another object, would fail the comparison.
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, zoneLog.Lines.Where(l => !l.StartsWith("collide") && !l.StartsWith("stay")));
        // The ball also lands on the ground, so its log is narrowed to the lines that name the
        // zone.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, ballLog.Lines.Where(l => l.Contains("Zone")));
        // Resting on the ground, the ball's centre sits near its radius of 0.25; had the zone held
        // it up, it would be above 3.
        Assert.True(ball.Transform.Position.Y < 0.3f, "the trigger does not hold the ball up");
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Callbacks_of_one_step_go_out_in_the_order_the_colliders_were_made()
    {
        using var s = new PhysicsScene();
        var log = s.Trigger("Zone", Vector3.Zero, new Vector3(6f)).AddComponent<EventRecorder>();
        // The order C, A, B matches neither the names nor the positions along x, both of which
        // would give A, B, C. Only the order of creation yields the expected log.
        foreach (var (name, x) in new[] { ("C", 2f), ("A", -2f), ("B", 0f) })
            s.DynamicBox(name, new Vector3(x, 0f, 0f), size: 0.5f).UseGravity = false;
        s.Steps(1);
        Assert.Equal(new[] { "enter C", "enter A", "enter B" }, log.Lines);
    }

    [Fact]
    public void A_kinematic_capsule_moved_by_its_transform_enters_and_leaves_a_static_zone()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger("Level1Talk", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var zoneLog = zone.AddComponent<EventRecorder>();
        var player = s.KinematicCapsule("Player", new Vector3(0f, 1f, 0f));
        var playerLog = player.SceneObject.AddComponent<EventRecorder>();
        // A hundred moves of 0.1 carry the capsule from x = 0 to 10, right through the zone
        // between 4 and 6. Stepping after each move keeps it inside for many steps, which must
        // still give one enter and one exit.
        for (int i = 0; i < 100; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Steps(1);
        }
        Assert.Equal(new[] { "enter Player", "exit Player" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter Level1Talk", "exit Level1Talk" }, playerLog.Lines);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var log = zone.AddComponent<EventRecorder>();
        var box = s.DynamicBox("Crate", new Vector3(0f, 0.6f, 0f), size: 0.5f);
        s.Steps(200);
        // Without this check the test could pass with a crate that never slept, and would prove
        // nothing about sleeping bodies.
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);
    }

    [Fact]
    public void A_sleeping_body_in_a_static_zone_leaves_it_when_its_layer_turns_to_one_the_zone_does_not_see_and_back()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var zone = s.Trigger("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        var log = zone.AddComponent<EventRecorder>();
        var box = s.DynamicBox("Crate", new Vector3(0f, 0.6f, 0f), size: 0.5f, layer: TestLayers.Props);
        // The table is cut for Debris only, so the crate, which starts in Props, is seen at first
        // and produces the opening enter.
        s.Physics.SetLayerCollision(TestLayers.Triggers, TestLayers.Debris, false);
        s.Steps(200);
        Assert.True(box.IsSleeping);
        box.SceneObject.Layer = TestLayers.Debris;
        s.Steps(2);
        box.SceneObject.Layer = TestLayers.Props;
        s.Steps(2);
        // Still asleep after both layer changes, so the exit and the second enter didn't depend on
        // the body waking up.
        Assert.True(box.IsSleeping);
        Assert.Equal(new[] { "enter Crate", "exit Crate", "enter Crate" }, log.Lines);
    }

    /// <summary>
    /// Each string picks both the starting layout and the change made once the crate sleeps. The
    /// trigger is a child of the crate, so it rests with the crate and the news has to come from
    /// the other object, the layer table or the ignored pair.
    /// </summary>
    [Theory]
    [InlineData("post moved in and out")]
    [InlineData("post's layer changed")]
    [InlineData("layer table changed")]
    [InlineData("pair ignored")]
    [InlineData("ball rolled through")]
    public void A_sleeping_bodys_trigger_still_follows_what_changes_around_it(string change)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.25f, 0f), size: 0.5f);
        var area = new SceneObject("Area", crate.SceneObject) { Layer = TestLayers.Triggers };
        var areaCollider = area.AddComponent<BoxCollider>();
        areaCollider.IsTrigger = true;
        areaCollider.Size = new Vector3(3f, 1f, 3f);
        var log = area.AddComponent<EventRecorder>();
        // The area reaches 1.5 to each side of the crate, so a post at x = 1 starts inside and one
        // at x = 4 starts outside.
        bool inside = change != "post moved in and out";
        var post = s.StaticBox("Post", new Vector3(inside ? 1f : 4f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f),
            layer: change == "post's layer changed" ? TestLayers.Debris : TestLayers.Props);
        // Here the post stands inside from the start but goes unseen, so its first enter comes
        // only when its layer turns to Props.
        if (change == "post's layer changed") s.Physics.SetLayerCollision(TestLayers.Triggers, TestLayers.Debris, false);
        s.Steps(200);
        Assert.True(crate.IsSleeping);

        switch (change)
        {
            case "post moved in and out":
                post.Transform.Position = new Vector3(1f, 0.5f, 0f);
                s.Steps(2);
                post.Transform.Position = new Vector3(4f, 0.5f, 0f);
                s.Steps(2);
                break;
            case "post's layer changed":
                post.Layer = TestLayers.Props;
                s.Steps(2);
                break;
            case "layer table changed":
                s.Physics.SetLayerCollision(TestLayers.Triggers, TestLayers.Props, false);
                s.Steps(2);
                break;
            case "pair ignored":
                s.Physics.IgnoreCollision(areaCollider, post.GetComponent<BoxCollider>()!);
                s.Steps(2);
                break;
            case "ball rolled through":
                // At z = 1.2 with radius 0.2 the ball overlaps the area, which ends at 1.5, yet
                // passes 0.75 clear of the crate's side. Touching the crate could wake it and
                // spoil the check below.
                var ball = s.DynamicSphere("Ball", new Vector3(-4f, 0.2f, 1.2f), radius: 0.2f);
                ball.UseGravity = false;
                ball.Velocity = new Vector3(4f, 0f, 0f);
                s.Steps(150);
                break;
        }

        Assert.True(crate.IsSleeping);
        // The last arm serves the layer table and ignored pair cases: the post is inside at first,
        // and cutting the pair must count as leaving.
        string[] expected = change switch
        {
            "post moved in and out" => new[] { "enter Post", "exit Post" },
            "post's layer changed" => new[] { "enter Post" },
            "ball rolled through" => new[] { "enter Post", "enter Ball", "exit Ball" },
            _ => new[] { "enter Post", "exit Post" },
        };
        Assert.Equal(expected, log.Lines.Where(l => l.Contains("Post") || l.Contains("Ball")));
    }

    [Fact]
    public void Layers_the_collision_table_keeps_apart_report_no_trigger()
    {
        using var s = new PhysicsScene();
        s.Physics.SetLayerCollision(TestLayers.Triggers, TestLayers.Debris, false);
        var log = s.Trigger("Zone", new Vector3(0f, 0f, 0f), new Vector3(2f)).AddComponent<EventRecorder>();
        // Both boxes sit on the same spot, so the layer is what tells them apart, and the crate's
        // enter shows that the zone does report.
        s.DynamicBox("Piece", Vector3.Zero, layer: TestLayers.Debris).UseGravity = false;
        s.DynamicBox("Crate", Vector3.Zero, layer: TestLayers.Props).UseGravity = false;
        s.Steps(2);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_taken_out_while_inside_a_trigger_gets_one_exit_on_the_next_step(string how)
    {
        using var s = new PhysicsScene();
        var log = s.Trigger("Zone", Vector3.Zero, new Vector3(2f)).AddComponent<EventRecorder>();
        var crate = s.DynamicBox("Crate", Vector3.Zero);
        // With no gravity the crate stays put, so an exit can come only from the way it is taken
        // out.
        crate.UseGravity = false;
        s.Steps(2);
        Assert.Equal(new[] { "enter Crate" }, log.Lines);
        switch (how)
        {
            case "disable collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": crate.SceneObject.SetActive(false); break;
            default: s.World.Destroy(crate.SceneObject); break;
        }
        // Three steps leave room for a repeated exit to show up in the log.
        s.Steps(3);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, log.Lines);
        // A destroyed crate can't be brought back, so only the other two cases go on to check for
        // a fresh enter.
        if (how == "destroy object") return;
        if (how == "disable collider") crate.GetComponent<BoxCollider>()!.Enabled = true;
        else crate.SceneObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(new[] { "enter Crate", "exit Crate", "enter Crate" }, log.Lines);
    }

    [Fact]
    public void A_callback_that_destroys_or_deactivates_objects_is_safe_and_nothing_dead_is_called()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger("Zone", Vector3.Zero, new Vector3(4f));
        var zoneLog = zone.AddComponent<EventRecorder>();
        var a = s.DynamicBox("A", new Vector3(-0.5f, 0f, 0f), size: 0.5f);
        var b = s.DynamicBox("B", new Vector3(0.5f, 0f, 0f), size: 0.5f);
        a.UseGravity = b.UseGravity = false;
        var aLog = a.SceneObject.AddComponent<EventRecorder>();
        var bLog = b.SceneObject.AddComponent<EventRecorder>();
        // the zone kills A at once and deactivates B as soon as it hears of either
        zoneLog.OnEnter = (_, other) =>
        {
            // The handler may run for more than one enter, so A is destroyed only while still
            // alive.
            if (a.SceneObject.IsAlive) s.World.DestroyImmediate(a.SceneObject);
            b.SceneObject.SetActive(false);
        };
        s.Steps(3);
        // A was made before B, so the zone hears of it first; only the first line is pinned, as
        // others may follow.
        Assert.Equal(new[] { "enter A" }, zoneLog.Lines.Take(1));
        // A dies inside the zone's callback, before its own recorder has been told, so its log
        // must stay empty.
        Assert.Empty(aLog.Lines);
        Assert.Empty(bLog.Lines);
        Assert.DoesNotContain("enter B", zoneLog.Lines);
        // Pairs with a destroyed or deactivated object have to be let go, not kept as still
        // overlapping.
        Assert.Equal(0, s.Physics.TriggerPairCount);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void An_exception_in_a_trigger_callback_is_logged_and_the_others_still_run()
    {
        using var s = new PhysicsScene();
        var zone = s.Trigger("Zone", Vector3.Zero, new Vector3(4f));
        zone.AddComponent<EventRecorder>().OnEnter = (_, _) => throw new InvalidOperationException("boom");
        // Added after the throwing recorder on the same object, so it hears of the crate only if
        // the exception doesn't end the round of callbacks.
        var second = zone.AddComponent<EventRecorder>();
        s.DynamicBox("Crate", Vector3.Zero).UseGravity = false;
        s.Steps(2);
        Assert.Equal(new[] { "enter Crate" }, second.Lines);
        // One error after two steps: the failed enter is neither sent again nor logged twice.
        Assert.Single(s.Errors);
        Assert.Contains("EventRecorder.OnTriggerEnter", s.Errors[0]);
    }

    [Fact]
    public void A_child_trigger_on_a_moving_body_tells_both_its_own_object_and_the_bodys()
    {
        using var s = new PhysicsScene();
        var target = s.StaticBox("Target", new Vector3(3f, 0f, 0f), new Vector3(1f));
        var zombie = s.KinematicCapsule("Zombie", Vector3.Zero, TestLayers.Enemy);
        var hand = new SceneObject("Hand", zombie.SceneObject);
        // The target's near side is at x = 2.5, out of the hand's reach here but within it once
        // the hand moves to 2.2.
        hand.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        hand.AddComponent<BoxCollider>().IsTrigger = true;
        var handLog = hand.AddComponent<EventRecorder>();
        var bodyLog = zombie.SceneObject.AddComponent<EventRecorder>();
        s.Steps(1);
        Assert.Empty(handLog.Lines);
        // the hand reaches out on its own, as an animation would move it
        hand.Transform.LocalPosition = new Vector3(2.2f, 0f, 0f);
        s.Steps(1);
        Assert.Equal(new[] { "enter Target" }, handLog.Lines);
        Assert.Equal(new[] { "enter Target" }, bodyLog.Lines);
        // The hand's collider belongs to the parent's body, which is why the recorder on the
        // zombie gets the same enter.
        Assert.Same(zombie, hand.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.NotNull(target);
    }
}
