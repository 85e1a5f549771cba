using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Game.Npc;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Npc;

/// A villager on a small flat square with three waypoints in a row, four metres apart.
public class VillagerRouteTests
{
    const float Frame = 1f / 60f;
    const float Spacing = 4f;
    // a pause lasts three seconds; its end is seen within a frame or two of that
    const float PauseSlack = 2.5f * Frame;

    sealed class Fixture : IDisposable
    {
        public readonly World World;
        public readonly PublicWalking Walker;
        public readonly Animator Animator;
        public readonly SceneObject[] Points;

        public Fixture(int waypoints = 3)
        {
            World = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
            var settings = new NavMeshBuildSettings { MinX = -10f, MaxX = 10f, MinZ = -10f, MaxZ = 10f };
            World.Navigation.SetMesh(NavMesh.Build(settings, Flat));
            using (World.BeginBuild())
            {
                Points = new SceneObject[waypoints];
                for (int i = 0; i < waypoints; i++)
                {
                    Points[i] = World.CreateObject($"Waypoint {i}");
                    Points[i].Transform.Position = new Vector3(-Spacing + i * Spacing, 0f, 0f);
                }
                // a little short of the first waypoint, so the walk to it shows
                var o = World.CreateObject("Villager");
                o.Transform.Position = new Vector3(-Spacing - 1.5f, 0f, 0f);
                Animator = o.AddComponent<Animator>();
                Animator.Controller = CastControllers.Villager();
                var agent = o.AddComponent<NavMeshAgent>();
                agent.Speed = HumanoidClips.WalkSpeed;
                Walker = o.AddComponent<PublicWalking>();
                Walker.wayPoints = Points;
                Walker.agent = agent;
                Walker.anim = Animator;
                Walker.forward = true;
            }
        }

        /// Runs the villager and notes each pause: the waypoint, and when it began and ended.
        public List<(int Waypoint, float From, float To)> Pauses(float seconds, bool checkPoses = true)
        {
            var pauses = new List<(int, float, float)>();
            float t = 0f, began = 0f;
            int at = -1;
            bool idle = false;
            for (int frame = 0; frame < (int)MathF.Round(seconds / Frame); frame++)
            {
                World.RunFrame(Frame);
                t += Frame;
                bool now = Walker.State == "Idle";
                if (now && !idle)
                {
                    began = t;
                    at = Walker.currentWP;
                    Assert.InRange(Vector3.Distance(Walker.Transform.Position, Points[at].Transform.Position), 0f, Walker.accuracyWP);
                    if (checkPoses) Assert.True(Animator.GetBool("IsIdle") && !Animator.GetBool("IsWalk"), "paused without the idle pose");
                }
                if (!now && idle) pauses.Add((at, began, t));
                // the pause ends in the delayed calls, after the walk has run: the walk is back a frame later
                if (!now && !idle && checkPoses) Assert.True(Animator.GetBool("IsWalk") && !Animator.GetBool("IsIdle"), "walking without the walk");
                idle = now;
            }
            if (idle) pauses.Add((at, began, float.PositiveInfinity));
            return pauses;
        }

        public void Dispose() => World.Dispose();

        static bool Flat(float x, float z, out float height, out Vector3 normal)
        {
            height = 0f;
            normal = Vector3.UnitY;
            return true;
        }
    }

    [Theory]
    // pausing at every waypoint: the far end is targeted twice, so it is paused at twice in a row
    [InlineData(false, 0, 0, true, "0 1 2 2 1 0 1 2 2")]
    // a long route pauses only at its stop points and walks straight through the middle one
    [InlineData(true, 0, 2, true, "0 2 2 0 2 2")]
    // with no direction the route step changes nothing: the first pause lasts for ever
    [InlineData(false, 0, 0, false, "0")]
    public void The_villager_pauses_three_seconds_at_the_waypoints_of_its_route(bool longRoute, int stop1, int stop2, bool forward, string expected)
    {
        using var f = new Fixture();
        f.Walker.longRoute = longRoute;
        f.Walker.stopPoint1 = stop1;
        f.Walker.stopPoint2 = stop2;
        f.Walker.forward = forward;

        var pauses = f.Pauses(seconds: 48f);

        var order = string.Join(" ", pauses.Select(p => p.Waypoint));
        Assert.StartsWith(expected, order);
        foreach (var (_, from, to) in pauses.SkipLast(1)) Assert.InRange(to - from, 3f - PauseSlack, 3f + PauseSlack);
        if (!forward) Assert.True(float.IsPositiveInfinity(pauses[^1].To), "a villager with no direction walked on");
        for (int i = 1; i < pauses.Count; i++)
        {
            // the second pause at the far end follows the first at once, where it stands
            if (pauses[i].Waypoint == pauses[i - 1].Waypoint) Assert.InRange(pauses[i].From - pauses[i - 1].To, 0f, 1.5f * Frame);
            // walking from one waypoint to the next takes the time the pace gives, not a moment more
            else Assert.InRange(pauses[i].From - pauses[i - 1].To, 0f,
                Spacing * Math.Abs(pauses[i].Waypoint - pauses[i - 1].Waypoint) / HumanoidClips.WalkSpeed + 1.5f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_villager_without_waypoints_stands_still_and_leaves_its_animation_alone(bool nullRoute)
    {
        using var f = new Fixture();
        f.Walker.wayPoints = nullRoute ? null : Array.Empty<SceneObject>();
        f.World.RunFrame(Frame);
        // the opposite of what a walk or a pause would set
        f.Animator.SetBool("IsWalk", true);
        f.Animator.SetBool("IsIdle", true);
        var at = f.Walker.Transform.Position;

        Assert.Empty(f.Pauses(seconds: 5f, checkPoses: false));

        Assert.True(f.Animator.GetBool("IsWalk"));
        Assert.True(f.Animator.GetBool("IsIdle"));
        Assert.Equal("Patrol", f.Walker.State);
        Assert.Equal(at, f.Walker.Transform.Position);
    }
}
