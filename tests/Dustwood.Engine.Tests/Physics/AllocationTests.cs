using System.Numerics;
using Dustwood.Engine.Physics;

namespace Dustwood.Engine.Tests.Physics;

/// Steady play is full of new contacts (pieces landing, ragdolls falling, a ball knocking a stack over), bodies
/// switching between kinematic and dynamic, and pooled objects switched off and on. None of it may allocate
/// once the scene has played through it once. Each scene here is played twice in the same world: the first
/// round meets every code path once (the runtime's own first-use costs belong there), the second is measured.
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    const int Steps = 300;

    [Fact]
    public void A_ragdoll_landing_on_a_stack_a_rolling_ball_and_a_kinematic_switch_allocate_nothing()
    {
        using var s = new PhysicsScene();
        var scene = new LandingScene(s);
        scene.Play(Steps);
        Assert.Empty(s.Errors);

        long allocated = AllocationProbe.Steady(() => scene.Play(Steps));

        Assert.Equal(0, allocated);
        // the measured round did meet new contacts: the ball hit the stack, the ragdoll landed, a box fell
        Assert.True(scene.Ball.Enters > 0);
        Assert.True(scene.RagdollContacts > 0);
        Assert.True(scene.Top.Position.Y < LandingScene.BoxSize * 8f);
        Assert.True(s.Physics.ContactPairCount > 10);
    }

    [Fact]
    public void A_burst_of_pooled_debris_switched_on_together_steps_without_allocating()
    {
        using var s = new PhysicsScene();
        s.Ground();
        const int count = 40;
        var debris = new RigidBody[count];
        var starts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            starts[i] = new Vector3((i % 5) * 0.3f - 0.6f, 1f + 0.35f * i, (i / 5 % 2) * 0.3f);
            debris[i] = i % 2 == 0
                ? s.DynamicBox("Piece " + i, starts[i], size: 0.25f, layer: TestLayers.Props)
                : s.DynamicSphere("Piece " + i, starts[i], radius: 0.12f, layer: TestLayers.Props);
            debris[i].CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        }
        // a scene builder that pools debris expects bursts beyond its handful of bodies at rest
        s.Physics.Prewarm(contacts: 512, islands: 64);
        Assert.True(s.Physics.ReservedContacts >= 512);
        Assert.True(s.Physics.ReservedIslands >= 64);
        for (int i = 0; i < count; i++) debris[i].SceneObject.SetActive(false);
        s.Steps(1);

        void Burst()
        {
            for (int i = 0; i < count; i++)
            {
                var o = debris[i].SceneObject;
                o.Transform.SetPositionAndRotation(starts[i], Quaternion.Identity);
                o.SetActive(true);
                debris[i].Velocity = new Vector3(0f, -6f, 0f);
            }
            s.Steps(150);
            for (int i = 0; i < count; i++) debris[i].SceneObject.SetActive(false);
            s.Steps(1);
        }

        Burst();
        Assert.Equal(0, AllocationProbe.Steady(Burst));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Pieces_piling_on_a_small_static_that_expects_them_land_without_allocating()
    {
        using var s = new PhysicsScene();
        s.Ground();
        const float tableTop = 1f;
        var table = s.StaticBox("Table", new Vector3(0f, tableTop - 0.05f, 0f), new Vector3(1f, 0.1f, 0.5f));
        // its surface alone keeps room for a handful of contacts; the glass of a row of bottles is many more
        table.GetComponent<BoxCollider>()!.ExpectedContacts = 32;
        const int count = 24;
        var pieces = new RigidBody[count];
        for (int i = 0; i < count; i++) pieces[i] = s.DynamicBox("Piece " + i, new Vector3(10f, 1f, 0.3f * i), size: 0.1f, mass: 0.05f);
        Vector3 OnTable(int i) => new((i % 8) * 0.12f - 0.42f, tableTop + 0.06f, (i / 8) * 0.12f - 0.12f);

        // the same pieces land on the ground first, so that only the table's own room is new when they pile on it
        s.Steps(120);
        long allocated = AllocationProbe.Steady(() =>
        {
            for (int i = 0; i < count; i++)
            {
                pieces[i].SceneObject.Transform.SetPositionAndRotation(OnTable(i), Quaternion.Identity);
                pieces[i].Velocity = Vector3.Zero;
            }
            s.Steps(60);
        }, rounds: 1);

        Assert.Equal(0, allocated);
        int resting = 0;
        for (int i = 0; i < count; i++) if (pieces[i].Position.Y > tableTop) resting++;
        Assert.Equal(count, resting);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Props_prepared_while_their_level_is_off_come_on_without_building_and_are_solid()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        s.Steps(30);
        // a level that has not started: a dozen bottles on a table and its trigger zone, all switched off
        var level = s.World.CreateObject("Level");
        level.SetActive(false);
        for (int i = 0; i < 12; i++)
            s.StaticBox($"Bottle {i}", new Vector3(-6f + i, 1.2f, 5f), new Vector3(0.1f, 0.3f, 0.1f)).Transform.SetParent(level.Transform, true);
        s.Trigger("Zone", new Vector3(0f, 1f, 8f), new Vector3(4f, 2f, 2f)).Transform.SetParent(level.Transform, true);
        s.Physics.PrepareInactive(level);

        // switching on and bringing the simulation up to date builds nothing; the bodies are there already
        long allocated = AllocationProbe.Steady(() =>
        {
            level.SetActive(true);
            s.Physics.SyncTransforms();
        }, rounds: 1);
        s.Steps(2);

        Assert.Equal(0, allocated);
        Assert.True(s.Physics.Raycast(new Vector3(-6f, 3f, 5f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Bottle 0", hit.Collider!.SceneObject.Name);
        Assert.True(crate.GetComponent<BoxCollider>()!.IsInSimulation);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Fast_bullets_stopped_by_a_wall_and_a_mesh_floor_report_their_hits_without_allocating()
    {
        using var s = new PhysicsScene();
        s.World.CreateObject("Floor").AddComponent<MeshCollider>().Mesh = PhysicsScene.FlatGrid(cells: 8, cellSize: 1f);
        s.StaticBox("Wall", new Vector3(5f, 2f, 0f), new Vector3(0.1f, 4f, 8f));
        var starts = new[] { new Vector3(0f, 1f, -1f), new Vector3(0f, 2f, 1.5f), new Vector3(-1.3f, 5f, 0.4f), new Vector3(2.2f, 5f, -2.7f) };
        var velocities = new[] { new Vector3(300f, 0f, 0f), new Vector3(150f, 10f, 0f), new Vector3(0f, -300f, 0f), new Vector3(20f, -200f, 0f) };
        var bullets = new RigidBody[starts.Length];
        var counters = new ContactCounter[starts.Length];
        for (int i = 0; i < bullets.Length; i++)
        {
            bullets[i] = s.DynamicSphere("Bullet " + i, starts[i], radius: 0.05f, mass: 0.01f);
            bullets[i].CollisionDetectionMode = CollisionDetectionMode.Continuous;
            counters[i] = bullets[i].SceneObject.AddComponent<ContactCounter>();
        }

        void Volley()
        {
            for (int i = 0; i < bullets.Length; i++)
            {
                bullets[i].Transform.SetPositionAndRotation(starts[i], Quaternion.Identity);
                bullets[i].Velocity = velocities[i];
                bullets[i].AngularVelocity = Vector3.Zero;
                bullets[i].WakeUp();
                counters[i].Enters = 0;
            }
            s.Steps(20);
        }

        Volley();
        Assert.Equal(0, AllocationProbe.Steady(Volley));
        for (int i = 0; i < bullets.Length; i++) Assert.True(counters[i].Enters == 1, $"bullet {i} began {counters[i].Enters} collisions");
        Assert.Empty(s.Errors);
    }

    public enum Toggle { ColliderOnBody, Body, StaticCollider, WholeObject, Kinematic, SleepAndWake }

    [Theory]
    [InlineData(Toggle.ColliderOnBody)]
    [InlineData(Toggle.Body)]
    [InlineData(Toggle.StaticCollider)]
    [InlineData(Toggle.WholeObject)]
    [InlineData(Toggle.Kinematic)]
    [InlineData(Toggle.SleepAndWake)]
    public void Switching_off_and_on_again_allocates_nothing(Toggle toggle)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        var wall = s.StaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 2f));
        s.Steps(60);

        void Cycle()
        {
            for (int round = 0; round < 3; round++)
            {
                Set(toggle, crate, wall, on: false);
                s.Steps(2);
                Set(toggle, crate, wall, on: true);
                s.Steps(30);
            }
        }

        Cycle();
        Assert.Equal(0, AllocationProbe.Steady(Cycle));
        // and everything is back in the simulation
        Assert.True(crate.GetComponent<BoxCollider>()!.IsInSimulation);
        Assert.True(wall.GetComponent<BoxCollider>()!.IsInSimulation);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Every_Jitter_pool_the_world_grows_ahead_of_need_is_found()
    {
        // a Jitter upgrade that renames one brings its lazy growth back into the step
        Assert.Empty(JitterPools.Missing);
    }

    static void Set(Toggle toggle, RigidBody crate, SceneObject wall, bool on)
    {
        switch (toggle)
        {
            case Toggle.ColliderOnBody: crate.GetComponent<BoxCollider>()!.Enabled = on; break;
            case Toggle.Body: crate.Enabled = on; break;
            case Toggle.StaticCollider: wall.GetComponent<BoxCollider>()!.Enabled = on; break;
            case Toggle.WholeObject: crate.SceneObject.SetActive(on); break;
            case Toggle.Kinematic: crate.IsKinematic = !on; break;
            case Toggle.SleepAndWake:
                if (on) crate.WakeUp();
                else crate.Sleep();
                break;
        }
    }

    /// An eleven-limb ragdoll dropped onto a stack of ten boxes, a ball rolled into the stack, and a kinematic
    /// block made dynamic for a while. Play puts everything back and runs it again, without allocating.
    sealed class LandingScene
    {
        public const float BoxSize = 0.5f;
        const int StackHeight = 10;

        readonly PhysicsScene _s;
        readonly List<RigidBody> _bodies = new();
        readonly List<Vector3> _positions = new();
        readonly List<Quaternion> _rotations = new();
        readonly RigidBody _ball;
        readonly RigidBody _block;

        public readonly ContactCounter Ball;
        public readonly Transform Top;
        readonly List<ContactCounter> _limbCounters = new();

        public LandingScene(PhysicsScene s)
        {
            _s = s;
            s.Ground();
            RigidBody? top = null;
            for (int i = 0; i < StackHeight; i++)
            {
                // each box a little off the one below, so the stack stands but not for long once hit
                top = s.DynamicBox("Box " + i, new Vector3(0.03f * (i % 3), BoxSize * (i + 0.5f), 0f), BoxSize, mass: 10f);
                Remember(top);
            }
            Top = top!.Transform;

            var pelvis = RagdollBuilder.Build(s.World, new Vector3(0.1f, BoxSize * StackHeight + 2.5f, 0f));
            var limbs = new List<RigidBody>();
            pelvis.GetComponentsInChildren(limbs);
            Assert.Equal(11, limbs.Count);
            foreach (var limb in limbs)
            {
                Remember(limb);
                _limbCounters.Add(limb.SceneObject.AddComponent<ContactCounter>());
            }

            _ball = s.DynamicSphere("Ball", new Vector3(-6f, 0.3f, 0f), radius: 0.3f, mass: 60f);
            _ball.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            Remember(_ball);
            Ball = _ball.SceneObject.AddComponent<ContactCounter>();

            _block = s.DynamicBox("Block", new Vector3(2.5f, 1.5f, 0f), size: 0.8f, mass: 30f);
            _block.IsKinematic = true;
            Remember(_block);
        }

        /// Collisions the ragdoll's limbs began in the last round.
        public int RagdollContacts
        {
            get
            {
                int n = 0;
                for (int i = 0; i < _limbCounters.Count; i++) n += _limbCounters[i].Enters;
                return n;
            }
        }

        // per round: no allocation
        public void Play(int steps)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                b.Transform.SetPositionAndRotation(_positions[i], _rotations[i]);
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.WakeUp();
            }
            _block.IsKinematic = true;
            Ball.Enters = 0;
            for (int i = 0; i < _limbCounters.Count; i++) _limbCounters[i].Enters = 0;
            for (int step = 0; step < steps; step++)
            {
                if (step == 60) _ball.Velocity = new Vector3(9f, 0f, 0f);
                if (step == 100) _block.IsKinematic = false;
                if (step == 200)
                {
                    _block.IsKinematic = true;
                    _block.Transform.SetPositionAndRotation(_positions[^1], _rotations[^1]);
                }
                if (step > 200) _block.MovePosition(_block.Position + new Vector3(0f, 0f, 0.01f));
                _s.Steps(1);
            }
        }

        void Remember(RigidBody b)
        {
            _bodies.Add(b);
            _positions.Add(b.Transform.Position);
            _rotations.Add(b.Transform.Rotation);
        }
    }
}

/// Counts the collisions that begin on its object (or, for a body, on any of its colliders).
internal sealed class ContactCounter : Behaviour
{
    public int Enters;

    protected internal override void OnCollisionEnter(Collision collision) => Enters++;
}

/// Allocation is measured per thread, but the runtime's own work on the measuring thread is not: keep these
/// tests away from others so that nothing else makes the measured round the first of anything.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
