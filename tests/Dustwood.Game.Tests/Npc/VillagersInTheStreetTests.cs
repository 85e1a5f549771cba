/*
 * Runs the real scene without a display and checks the villagers from several sides: that they
 * keep walking, rest when far off and unseen, keep to clear routes, can be bumped into, are posed
 * only in view, and are absent from the duel. Each test starts its own game, mostly steps it once
 * before looking anything up, and then steps frames while reading positions, waypoints, renderers
 * or raycasts. The helpers at the end do the plan-view geometry for the route checks.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Scenes;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Npc;

/// The townsfolk of the gameplay scene: they walk in the levels, out of the story's way, and stay home for the duel.
public class VillagersInTheStreetTests
{
    /// How far every point of a villager's way keeps from where the hero talks to someone and from the talker.
    const float ClearOfTalk = 5f;
    /// How far it keeps from the line between the duellists.
    const float ClearOfDuel = 3f;

    /// <summary>
    /// Searches the world afresh on each call, so the list shows who is there at that moment.
    /// </summary>
    static List<PublicWalking> Villagers(HeadlessGame game)
    {
        var list = new List<PublicWalking>();
        game.World.FindObjectsOfType(list);
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Villagers_walk_their_routes_in_every_level_and_none_gets_stuck(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        // the walk itself: nobody rests out of sight here
        game.Get<CrowdCulling>().RestDistance = float.PositiveInfinity;
        var villagers = Villagers(game);
        // The lists and arrays below share this list's order, so index i is the same villager
        // throughout.
        Assert.InRange(villagers.Count, 6, 8);
        var last = villagers.Select(v => v.Transform.Position).ToArray();
        var walked = new float[villagers.Count];
        var lastWaypoint = villagers.Select(v => v.currentWP).ToArray();
        var waypointChanges = new int[villagers.Count];

        // Twenty seconds at sixty frames a second.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            game.Step();
            for (int i = 0; i < villagers.Count; i++)
            {
                var v = villagers[i];
                // Adds up the movement of each frame, so walking out and back counts in full where
                // start-to-end distance would come to nothing.
                walked[i] += Vector3.Distance(last[i], v.Transform.Position);
                last[i] = v.Transform.Position;
                if (v.currentWP != lastWaypoint[i]) waypointChanges[i]++;
                lastWaypoint[i] = v.currentWP;
            }
        }

        for (int i = 0; i < villagers.Count; i++)
        {
            string who = villagers[i].SceneObject.Name;
            // The bar is far below twenty seconds of steady walking, which leaves room for pauses
            // at waypoints.
            Assert.True(walked[i] > 8f, $"{who} walked only {walked[i]:F1} m in 20 s");
            Assert.True(waypointChanges[i] >= 2, $"{who} moved on from a waypoint {waypointChanges[i]} times in 20 s");
        }
        Assert.Empty(game.Errors);
        Assert.DoesNotContain(game.Lines, l => l.Contains("not on the navigation mesh"));
    }

    [Fact]
    public void A_villager_out_of_sight_and_far_off_rests_and_walks_on_from_there_once_it_could_be_seen()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var culling = game.Get<CrowdCulling>();
        // at the start the street and its walkers are ahead of the camera: look back the other way
        var camera = Camera.Current(game.World)!.Transform;
        // A copy of the vector, so it keeps the starting direction while the camera turns away
        // from it.
        var ahead = camera.Forward;
        // A dot product of −0.7 is a turn of about 134°, enough to put the street behind the
        // camera. The frame cap keeps the loop from running on for ever.
        for (int frame = 0; frame < 600 && Vector3.Dot(camera.Forward, ahead) > -0.7f; frame++)
        {
            game.Input.MoveMouseBy(new Vector2(12f, 0f));
            game.Step();
        }
        // Shortened only after the turn, so villagers now behind the camera and over four metres
        // off can go to rest.
        culling.RestDistance = 4f;
        game.Advance(1f);
        // Falls back to −1 because 0 is a real index and would read as the first villager resting.
        int resting = Enumerable.Range(0, culling.Characters.Length).FirstOrDefault(i => culling.IsResting(i), -1);
        Assert.True(resting >= 0, "no villager rests behind the camera");
        var v = culling.Characters[resting].GetComponent<PublicWalking>()!;
        var toVillager = v.Transform.Position - camera.Position;
        Assert.True(toVillager.Length() > culling.RestDistance);
        Assert.True(Vector3.Dot(toVillager, camera.Forward) < 0f, "a resting villager in front of the camera");
        var at = v.Transform.Position;
        game.Advance(3f);
        // Exactly equal after three seconds: a resting villager does not creep at all.
        Assert.Equal(at, v.Transform.Position);

        // bring it into sight: it wakes and goes on along its route
        culling.RestDistance = float.PositiveInfinity;
        // Nobody can be further than infinity, so one frame is enough to end the rest.
        game.Step();
        Assert.False(culling.IsResting(resting));
        int waypoint = v.currentWP;
        float walked = 0f;
        var last = v.Transform.Position;
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            game.Step();
            walked += Vector3.Distance(last, v.Transform.Position);
            last = v.Transform.Position;
        }
        Assert.True(walked > 5f, $"walked {walked:F1} m after waking");
        // A long leg may not end within the fifteen seconds, so more than ten metres walked also
        // counts as getting on.
        Assert.True(v.currentWP != waypoint || walked > 10f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_way_a_villager_walks_keeps_clear_of_the_talkers_the_range_and_the_duel()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Get<GameManagerr>();
        // For each of the four talking levels, both the talker and the spot set for the talk.
        var talk = new[]
        {
            m.level1_Talkman, m.level1_TalkmanPoint, m.level2_Talkman, m.level2_TalkmanPoint,
            m.level3_Talkman, m.level3_TalkmanPoint, m.level4_Talkman, m.level4_TalkmanPoint,
        }.Select(o => o!.Transform.Position).ToArray();
        Vector3 duelFrom = m.heroCowBoy!.Transform.Position, duelTo = m.evilCowBoy!.Transform.Position;
        var mesh = game.World.Navigation.Mesh!;
        var path = new NavPath();

        foreach (var v in Villagers(game))
        {
            var points = v.wayPoints!;
            Assert.InRange(points.Length, 3, 6);
            foreach (var p in points) Assert.True(mesh.IsWalkable(p.Transform.Position), $"{v.SceneObject.Name}: a waypoint off the walkable ground");
            // Takes neighbouring waypoints in pairs: four waypoints give three legs.
            for (int k = 0; k + 1 < points.Length; k++)
            {
                // Only a complete path reaches the next waypoint; a partial one would leave the
                // rest of the leg unchecked. The same path object serves each leg, so it has to be
                // read before the next search.
                Assert.Equal(NavPathStatus.Complete, mesh.FindPath(points[k].Transform.Position, points[k + 1].Transform.Position, path));
                // Checks points at most a quarter of a metre apart, since a path's corners can be
                // clear while the stretch between them is not.
                Along(path, 0.25f, at =>
                {
                    foreach (var t in talk) Assert.True(Flat(at - t).Length() > ClearOfTalk, $"{v.SceneObject.Name} passes {at} by a talker");
                    Assert.False(InRange(at), $"{v.SceneObject.Name} walks into the range at {at}");
                    Assert.True(DistanceToSegment(at, duelFrom, duelTo) > ClearOfDuel, $"{v.SceneObject.Name} crosses the duel's street at {at}");
                });
            }
        }
    }

    [Fact]
    public void The_hero_runs_into_a_villager_beside_him_but_not_into_one_down_the_street()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var villagers = Villagers(game);
        var near = villagers[0];
        var hero = game.Find("Player");
        var side = near.Transform.Right;
        // He stands on the villager's right, so a ray along −side from him points straight back at
        // the villager.
        hero.Transform.Position = near.Transform.Position + side * 1.5f;
        // Gives the game two frames to take in the new position before the physics is asked.
        game.Step(2);

        int layer = near.SceneObject.Layer;
        Assert.True(game.World.Physics.GetLayerCollision(GameLayers.Player, layer));
        Assert.DoesNotContain(near.SceneObject.Tag, new[] { "Enemy", "Zombie" });
        Vector3 chest = new(0f, 1.2f, 0f);
        // Cast 1.2 m up and only against the villagers' layer, so the ground or a wall cannot be
        // what it hits. Three metres of reach covers the gap of one and a half.
        Assert.True(game.World.Physics.Raycast(hero.Transform.Position + chest, -side, out var hit, 3f, Layers.Mask(layer)));
        Assert.Same(near.SceneObject, hit.SceneObject);

        // bodies down the street are left out of the simulation until he comes near
        var far = villagers.OrderByDescending(v => Vector3.Distance(v.Transform.Position, hero.Transform.Position)).First();
        Vector3 to = far.Transform.Position - hero.Transform.Position;
        Assert.True(to.Length() > 20f);
        // The ray runs a metre past the far villager, so it would hit a body standing there. A
        // miss shows that the body is not in the simulation.
        Assert.False(game.World.Physics.Raycast(hero.Transform.Position + chest, Vector3.Normalize(to), out _, to.Length() + 1f, Layers.Mask(layer)));
        hero.Transform.Position = far.Transform.Position + far.Transform.Right * 1.5f;
        game.Step(2);
        // The same villager can be hit once the hero is beside him, so the miss before came from
        // distance.
        Assert.True(game.World.Physics.Raycast(hero.Transform.Position + chest, -far.Transform.Right, out hit, 3f, Layers.Mask(layer)));
        Assert.Same(far.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void Only_villagers_in_view_are_posed_and_only_those_near_it_cast_shadows()
    {
        using var game = HeadlessGame.Start(level: 1);
        var camera = Dustwood.Engine.Rendering.Camera.Current(game.World)!;
        int ahead = 0, behind = 0;
        var parts = new List<Dustwood.Engine.Rendering.MeshRenderer>();
        // the hero halfway up the street, his camera looking north: some villagers ahead, some behind
        game.Step();
        game.Find("Player").Transform.Position = Scenes.Village.OnGround(0f, -18f);
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            game.Step();
            foreach (var v in Villagers(game))
            {
                var animator = v.GetComponent<Dustwood.Engine.Animation.Animator>()!;
                parts.Clear();
                v.GetComponentsInChildren(parts);
                // Boiled down to the distinct values, so a single entry means that all parts
                // agree; a mix would fail either comparison below.
                var shadows = parts.Select(r => r.CastShadows).Distinct().ToArray();
                // Aims a metre above the feet, about the middle of the body.
                Vector3 to = v.Transform.Position + Vector3.UnitY - camera.Transform.Position;
                float along = Vector3.Dot(to, camera.Transform.Forward);
                // Well inside the view: over 2 m ahead, under 24 m off, and at most half as far
                // sideways as forward, so 5 m aside at 10 m ahead. Villagers between this and 8 m
                // behind are not judged, since near the edge of the view either answer could be
                // right.
                if (along > 2f && to.Length() < 24f && Math.Abs(Vector3.Dot(to, camera.Transform.Right)) < along * 0.5f)
                {
                    ahead++;
                    Assert.True(animator.IsVisible, $"{v.SceneObject.Name} ahead of the camera is not posed");
                    Assert.Equal(new[] { true }, shadows);
                }
                else if (along < -8f)
                {
                    behind++;
                    Assert.False(animator.IsVisible, $"{v.SceneObject.Name} behind the camera is posed");
                    Assert.Equal(new[] { false }, shadows);
                }
            }
        }
        // Without this the test would pass even if no villager had ever met either condition.
        Assert.True(ahead > 0 && behind > 0, $"saw {ahead} villager-frames ahead and {behind} behind");
    }

    [Fact]
    public void The_street_is_empty_of_villagers_for_the_duel()
    {
        using var game = HeadlessGame.Start(level: 5);
        game.Advance(2f);

        Assert.Empty(Villagers(game));
        // The object they are gathered under must be gone too, not just the walkers.
        Assert.Null(game.World.Find(VillagersBuilder.RootName));
    }

    /// The fenced range east of town, round the stand and the tables.
    static bool InRange(Vector3 p) =>
        p.X > Scenes.Village.RangeTable1.X - 8f && p.X < Scenes.Village.RangeTable2.X + 8f && p.Z > Scenes.Village.RangeStand.Z - 10f && p.Z < Scenes.Village.RangeTable1.Z + 8f;

    /// <summary>
    /// Cuts each stretch into equal pieces no longer than step and visits both ends: 1.1 m at 0.25
    /// makes five pieces and six points. At least one piece is used, so a stretch of no length does
    /// not divide by zero. Inner corners are visited twice, and a path of fewer than two points
    /// visits nothing.
    /// </summary>
    static void Along(NavPath path, float step, Action<Vector3> visit)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector3 a = path[i], b = path[i + 1];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= n; k++) visit(Vector3.Lerp(a, b, k / (float)n));
        }
    }

    /// <summary>
    /// Drops the height, so distances are measured as on a map.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Projects p onto the line and clamps to the ends. For a (0,0,0), b (10,0,0) and p (12,0,3), t
    /// is 1.2, held to 1, and the distance is √13, about 3.6. The ends must lie apart in plan,
    /// because the squared length divides.
    /// </summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = Flat(b - a), ap = Flat(p - a);
        float t = Math.Clamp(Vector3.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
