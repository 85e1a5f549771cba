/*
 * Drives walking agents through whole simulated worlds and checks where they end up, how they move
 * on the way and what they do when stopped, disabled, warped or left without a mesh. The usual
 * course is to build a mesh, put an agent on it, run one frame, give a destination and run for
 * some seconds, often with a callback that checks or steers during the run. The shared fixtures
 * supply meshes, agents and the frame time. Arrival is judged by distance in the ground plane,
 * with a tolerance of a few centimetres.
 */
using System.Numerics;
using Dustwood.Engine.Navigation;
using static Dustwood.Engine.Tests.Navigation.NavFixtures;

namespace Dustwood.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Stands across the straight line between the starts and goals used with it, so agents have to
    /// plan a way round.
    /// </summary>
    static readonly NavObstacle Barn = NavObstacle.Box(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 6f));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void An_agent_walks_round_an_obstacle_and_stops_within_the_stopping_distance(float stopping, bool autoBraking)
    {
        using var world = WorldWith(FlatMesh(15f, Barn));
        var agent = Agent(world, new Vector3(-8f, 0f, 0.5f));
        agent.StoppingDistance = stopping;
        agent.AutoBraking = autoBraking;
        var target = new Vector3(8f, 0f, -0.5f);
        world.RunFrame(Frame);

        Assert.True(agent.SetDestination(target));
        // The path is ready as soon as SetDestination returns; no frame has to run in between.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Checking during the walk, and not just at its end, catches an agent that cuts a corner
        // of the obstacle.
        Run(world, 12f, () => Assert.True(world.Navigation.Mesh!.IsWalkable(agent.Transform.Position), "left the walkable area"));

        float distance = Planar(agent.Transform.Position, target);
        Assert.InRange(distance, 0f, stopping + 0.02f);
        // With braking the agent must also not come in much closer than asked. Without it the
        // agent may coast further in, so only the upper bound holds.
        if (autoBraking) Assert.InRange(distance, stopping - 0.1f, stopping + 0.02f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.02f);
        var rest = agent.Transform.Position;
        Run(world, 1f);
        // Exact equality on purpose: an agent at rest must not creep or jitter, even by a rounding
        // error.
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void A_stopped_agent_stays_put_and_walks_on_when_released()
    {
        using var world = WorldWith(FlatMesh(15f, Barn));
        var agent = Agent(world, new Vector3(-8f, 0f, 0f));
        var target = new Vector3(8f, 0f, 0f);
        world.RunFrame(Frame);
        agent.SetDestination(target);
        Run(world, 1.5f);

        agent.isStopped = true;
        var held = agent.Transform.Position;
        Run(world, 2f);

        Assert.Equal(held, agent.Transform.Position);
        // Stopping keeps the path, which is why the agent walks on below without a new
        // SetDestination.
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.isStopped = false;
        Run(world, 10f);
        Assert.InRange(Planar(agent.Transform.Position, target), 0f, 0.02f);
    }

    [Fact]
    public void A_disabled_agent_leaves_its_object_alone_and_walks_on_from_where_it_is_put_when_enabled()
    {
        using var world = WorldWith(FlatMesh(15f, Barn));
        var agent = Agent(world, new Vector3(-8f, 0f, 0f));
        var target = new Vector3(8f, 0f, 0f);
        world.RunFrame(Frame);
        agent.SetDestination(target);
        Run(world, 1f);

        agent.Enabled = false;
        // Off the ground by 0.7 and away from the route, so that any interference by the disabled
        // agent shows.
        var put = new Vector3(-2f, 0.7f, 5f);
        var turned = Mathx.Euler(0f, 200f, 0f);
        agent.Transform.SetPositionAndRotation(put, turned);
        Run(world, 2f);
        Assert.Equal(put, agent.Transform.Position);
        Assert.InRange(Mathx.Angle(turned, agent.Transform.Rotation), 0f, 0.01f);

        agent.Enabled = true;
        // Enabling puts the agent back on the ground at once, before a frame has run.
        Assert.Equal(0f, agent.Transform.Position.Y);
        Run(world, 8f);
        // The destination outlived the time disabled, and the way is taken up from the new place.
        Assert.InRange(Planar(agent.Transform.Position, target), 0f, 0.02f);
    }

    [Theory]
    [InlineData(0f)]     // head on
    [InlineData(90f)]    // across
    [InlineData(150f)]   // nearly head on, from the side
    public void Two_agents_crossing_do_not_overlap_much(float angle)
    {
        using var world = WorldWith(FlatMesh(15f));
        float a = angle * Mathx.Deg2Rad;
        var startA = new Vector3(-6f, 0f, 0f);
        var goalA = new Vector3(6f, 0f, 0f);
        // The second agent's heading: 0 degrees gives (-1, 0, 0), against the first; 90 gives (0,
        // 0, 1), across it; 150 gives about (0.87, 0, 0.5), 30 degrees off the first one's
        // heading. Both start 6 from the origin, so at equal speeds they would meet there if
        // neither gave way.
        var dirB = new Vector3(-MathF.Cos(a), 0f, MathF.Sin(a));
        var startB = -dirB * 6f;
        var goalB = dirB * 6f;
        var one = Agent(world, startA, "one");
        var two = Agent(world, startB, "two");
        world.RunFrame(Frame);
        one.SetDestination(goalA);
        two.SetDestination(goalB);

        float closest = float.MaxValue;
        // Keeps the smallest distance between the centres over the run; looking only at the end
        // would miss a brush in passing.
        Run(world, 10f, () => closest = MathF.Min(closest, Planar(one.Transform.Position, two.Transform.Position)));

        // Touching is one.Radius + two.Radius between centres; a fifth of that may be lost in the
        // crossing.
        Assert.True(closest >= 0.8f * (one.Radius + two.Radius), $"they came within {closest} m");
        Assert.InRange(Planar(one.Transform.Position, goalA), 0f, 0.05f);
        Assert.InRange(Planar(two.Transform.Position, goalB), 0f, 0.05f);
    }

    [Fact]
    public void An_agent_walks_over_the_ground_heights()
    {
        // A smooth hill 2 high at the origin. The slope in x is the derivative of h, -2x / 40 * h
        // = -x / 20 * h, and the normal is (-dhdx, 1, -dhdz) brought to unit length.
        bool Hill(float x, float z, out float h, out Vector3 n)
        {
            h = 2f * MathF.Exp(-(x * x + z * z) / 40f);
            float dhdx = -x / 20f * h, dhdz = -z / 20f * h;
            n = Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
            return true;
        }
        var mesh = NavMesh.Build(Square(15f), Hill);
        using var world = WorldWith(mesh);
        var agent = Agent(world, new Vector3(-10f, 0f, 1f));
        agent.BaseOffset = 0.9f;
        world.RunFrame(Frame);
        agent.SetDestination(new Vector3(10f, 0f, -1f));

        float highest = 0f;
        Run(world, 8f, () =>
        {
            var p = agent.Transform.Position;
            Hill(p.X, p.Z, out float h, out _);
            // The object rides BaseOffset above the true surface, within a centimetre, on slopes
            // too.
            Assert.InRange(p.Y - (h + 0.9f), -0.01f, 0.01f);
            highest = MathF.Max(highest, p.Y);
        });
        // The straight way crosses the top, where the height is about 2 + 0.9 = 2.9; staying below
        // 2.5 would mean the agent avoided the hill or ignored it.
        Assert.True(highest > 2.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Agents_walk_in_scaled_time(float timeScale)
    {
        using var world = WorldWith(FlatMesh(30f));
        var agent = Agent(world, new Vector3(-20f, 0f, 0f));
        // So high that full speed is reached almost at once, which lets the expected distance be
        // plain speed times time.
        agent.Acceleration = 1000f;
        agent.Speed = 2f;
        world.RunFrame(Frame);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        world.Time.TimeScale = timeScale;

        Run(world, 3f);

        // Three seconds at speed 2 give -20, -17 and -14 for scales 0, 0.5 and 1. The goal is 40
        // away, so braking doesn't come into it.
        Assert.Equal(-20f + 2f * 3f * timeScale, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void An_agent_turns_towards_its_way_at_its_angular_speed_unless_told_not_to()
    {
        using var world = WorldWith(FlatMesh(15f));
        var turner = Agent(world, new Vector3(0f, 0f, -2f), "turner");
        var fixedOne = Agent(world, new Vector3(0f, 0f, 2f), "fixed");
        turner.AngularSpeed = fixedOne.AngularSpeed = 90f;
        fixedOne.UpdateRotation = false;
        var back = Mathx.Euler(0f, 180f, 0f);
        turner.Transform.Rotation = fixedOne.Transform.Rotation = back;
        world.RunFrame(Frame);
        // The sum is (10, 0, -2), level with the start in z, so the way leads straight along +x.
        turner.SetDestination(new Vector3(0f, 0f, -12f) + new Vector3(10f, 0f, 10f));   // to the right: +x
        fixedOne.SetDestination(new Vector3(10f, 0f, 2f));

        Run(world, 0.5f);
        float turned = Mathx.Angle(back, turner.Transform.Rotation);
        // Half a second at 90 degrees a second is 45; the lower bound leaves room for a slow
        // start.
        Assert.InRange(turned, 40f, 45.5f);
        Assert.Equal(back, fixedOne.Transform.Rotation);

        Run(world, 2f);
        // The remaining 45 degrees need half a second more, so after two seconds the agent faces
        // its way and hasn't turned past it.
        Assert.InRange(Mathx.Angle(turner.Transform.Rotation, Mathx.Euler(0f, 90f, 0f)), 0f, 1f);
    }

    [Fact]
    public void A_new_destination_replans_round_the_walls_in_the_way()
    {
        // The wall runs across the middle and stops short of the mesh's edges, so a way round its
        // ends exists.
        using var world = WorldWith(FlatMesh(15f, Wall(-10f, 3f, 10f, 3f)));
        var agent = Agent(world, new Vector3(0f, 0f, 0f));
        world.RunFrame(Frame);
        agent.SetDestination(new Vector3(0f, 0f, -8f));
        // First walks away from the wall, so the new destination finds the agent in motion and
        // facing the wrong way.
        Run(world, 1f);

        var beyond = new Vector3(2f, 0f, 8f);
        agent.SetDestination(beyond);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // More than two points mean that the path bends round the wall instead of running through
        // it.
        Assert.True(agent.Path.Count >= 3);
        Run(world, 15f, () => Assert.True(world.Navigation.Mesh!.IsWalkable(agent.Transform.Position)));
        Assert.InRange(Planar(agent.Transform.Position, beyond), 0f, 0.02f);
    }

    [Fact]
    public void A_chaser_follows_a_moving_destination_and_catches_up_when_it_stops()
    {
        using var world = WorldWith(FlatMesh(20f, Barn));
        var agent = Agent(world, new Vector3(-10f, 0f, 0f));
        agent.Speed = 3f;
        agent.StoppingDistance = 0.1f;
        world.RunFrame(Frame);
        var quarry = new Vector3(6f, 0f, -8f);
        Run(world, 6f, () =>
        {
            // The quarry moves at 2.5, slower than the agent's 3, and covers 15 in six seconds.
            // Its destination is set afresh with each step, so replanning must not keep the agent
            // from getting up to speed.
            quarry += new Vector3(0f, 0f, 2.5f * Frame);
            agent.SetDestination(quarry);
        });
        // The quarry now stands still but the destination is still repeated; setting the same one
        // again must not hinder arrival.
        Run(world, 3f, () => agent.SetDestination(quarry));

        // The stopping distance of 0.1 plus the usual 0.02.
        Assert.InRange(Planar(agent.Transform.Position, quarry), 0f, 0.12f);
    }

    [Fact]
    public void Warp_moves_the_agent_at_once_and_it_walks_on_from_there()
    {
        using var world = WorldWith(FlatMesh(15f, Barn));
        var agent = Agent(world, new Vector3(-8f, 0f, 0f));
        var target = new Vector3(8f, 0f, 0f);
        world.RunFrame(Frame);
        agent.SetDestination(target);
        Run(world, 0.5f);

        Assert.True(agent.Warp(new Vector3(6f, 3f, 6f)));
        // The height of 3 in the request is dropped to the ground of the mesh.
        Assert.InRange(Vector3.Distance(new Vector3(6f, 0f, 6f), agent.Transform.Position), 0f, 1e-3f);
        // Already measured from the new place: from (6, 6) to (8, 0) is the root of 4 + 36, about
        // 6.32. The destination survives the warp.
        Assert.InRange(agent.RemainingDistance, 6f, 6.5f);
        // A refused warp must leave the agent and its path alone, as the arrival below shows.
        Assert.False(agent.Warp(new Vector3(0f, 0f, 0f)));   // deep inside the barn

        Run(world, 4f);
        Assert.InRange(Planar(agent.Transform.Position, target), 0f, 0.02f);
    }

    [Fact]
    public void An_agent_put_down_off_the_mesh_warns_stands_still_and_walks_once_put_back()
    {
        var log = new Log { WriteToStandardError = false };
        using var world = new World(new WorldOptions { Log = log });
        // The block covers the origin widely, so the agent placed there finds no walkable ground
        // close by.
        world.Navigation.SetMesh(FlatMesh(15f, NavObstacle.Box(new Vector3(0f, 1.5f, 0f), new Vector3(10f, 3f, 10f))));
        var lost = Agent(world, new Vector3(0f, 0f, 0f), "lost");
        world.RunFrame(Frame);

        Assert.Equal(1, log.WarningCount);
        Assert.False(lost.IsOnNavMesh);
        // Refused for now, but the destination is remembered: the agent walks there later without
        // being asked again.
        Assert.False(lost.SetDestination(new Vector3(-10f, 0f, -10f)));
        Run(world, 1f);
        Assert.Equal(Vector3.Zero, lost.Transform.Position);

        lost.Transform.Position = new Vector3(10f, 0f, 10f);
        // Moved by hand rather than by Warp, so the agent needs some frames to notice that it
        // stands on the mesh again.
        Run(world, 0.6f);
        Assert.True(lost.IsOnNavMesh);
        Run(world, 12f);
        Assert.InRange(Planar(lost.Transform.Position, new Vector3(-10f, 0f, -10f)), 0f, 0.02f);
        // Still the one warning from the start; being lost for many frames doesn't repeat it.
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Loading_a_scene_clears_the_mesh_and_a_scene_builder_makes_its_own()
    {
        using var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        world.Scenes.Register("Town", 0, w => w.Navigation.Build(Square(10f), Flat));
        world.Scenes.Register("Desert", 1, _ => { });
        world.Scenes.LoadImmediately("Town");
        var town = world.Navigation.Mesh;
        Assert.NotNull(town);
        var drifter = Agent(world, new Vector3(1f, 0f, 1f), "drifter");
        // Lets the agent outlive the scene loads below, so it meets a missing mesh and then a new
        // one.
        drifter.SceneObject.KeepAlive = true;
        world.RunFrame(Frame);
        Assert.True(drifter.IsOnNavMesh);

        world.Scenes.Load("Desert");
        world.RunFrame(Frame);
        Assert.Null(world.Navigation.Mesh);
        // The load takes place in the frame before; this further frame lets the agent find that
        // its mesh is gone.
        world.RunFrame(Frame);
        Assert.False(drifter.IsOnNavMesh);
        Assert.False(drifter.SetDestination(new Vector3(3f, 0f, 3f)));

        world.Scenes.Load("Town");
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        // The builder ran again and made a new mesh, and the agent moved over to it by itself.
        Assert.NotSame(town, world.Navigation.Mesh);
        Assert.True(drifter.IsOnNavMesh);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_frame()
    {
        using var world = WorldWith(FlatMesh(20f, Barn, Wall(-15f, 8f, 5f, 8f)));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++) agents.Add(Agent(world, new Vector3(-15f + i * 2.5f, 0f, -12f), $"walker{i}"));
        world.RunFrame(Frame);
        var goals = new[] { new Vector3(-12f, 0f, 14f), new Vector3(12f, 0f, 12f), new Vector3(10f, 0f, -14f), new Vector3(-14f, 0f, -3f) };
        int next = 0;
        // Keeps planning busy during the measurement: agents near their goal get the next of four,
        // and with each call one more agent, taken in turn, is sent to a slightly shifted goal
        // whether it has arrived or not.
        void Drive()
        {
            foreach (var a in agents)
                if (a.RemainingDistance < 0.5f) a.SetDestination(goals[next++ % goals.Length]);
            agents[next % agents.Count].SetDestination(goals[(next + 1) % goals.Length] + new Vector3(0.3f, 0f, 0.2f));
            next++;
        }
        // Turned into a delegate once, here; converting the local function at each use would
        // allocate and spoil the count.
        Action drive = Drive;
        // A warm-up, so that buffers which grow on first use and code compiled on first use don't
        // count against the steady state.
        Run(world, 5f, drive);

        // a one-off of the runtime's under load (a method compiled again) never repeats; a real allocation shows in every round
        long allocated = AllocationProbe.Steady(() => Run(world, 5f, drive));

        Assert.Equal(0, allocated);
    }
}
