/*
 * Checks where the hero stands for a talk, what the cameras see during and after it, and how near
 * a marker he must be to set it off. The placement tests enter a level's talk zone, let the talk
 * settle or run out to the countdown, and then measure positions and angles in the world and on a
 * 1280 by 720 picture. TalkSpot.Free judges whether a spot is clear, using the Blockers mask. The
 * zone tests place the hero's body on a ring's edge themselves, so the trigger's real reach is
 * what they try.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Content;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;

namespace Dustwood.Game.Tests.Mission;

/// Where the story stands the hero for a talk and where it leaves the camera looking after it.
public sealed class TalkPlacementTests
{
    /// <summary>
    /// The layers that make a spot count as taken when the tests ask TalkSpot.Free. The crate put
    /// on the talk point below is on Walls, so it is among them.
    /// </summary>
    static readonly int Blockers = GameLayers.GetMask("Default", "Walls", "Enemy", "Props", "Vehicle");

    static SceneObject TalkPoint(GameManagerr m, int level) =>
        new[] { m.level1_TalkmanPoint, m.level2_TalkmanPoint, m.level3_TalkmanPoint, m.level4_TalkmanPoint }[level - 1]!;

    static SceneObject Talker(GameManagerr m, int level) =>
        new[] { m.level1_Talkman, m.level2_Talkman, m.level3_Talkman, m.level4_Talkman }[level - 1]!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hero_who_runs_into_the_talk_stops_at_the_talk_point_beside_the_talker_and_stands_there(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        // running at the talker when he crosses into the zone
        hero.VelocityMultiplier = 1.5f;
        // He arrives with speed on his body, so the test fails if the talk places him but lets him
        // slide on.
        hero.rb!.Velocity = hero.Transform.Forward * 4.5f;
        game.EnterZone($"Level{level}Talk");
        game.Advance(2f);

        var point = TalkPoint(m, level).Transform.Position;
        var feet = hero.Transform.Position;
        // Compared on the ground plane, because the height of his feet may differ from the
        // point's; 5 cm is the slack.
        Assert.True(Vector2.Distance(new(feet.X, feet.Z), new(point.X, point.Z)) < 0.05f, $"he stands at {feet}, the talk point is {point}");
        Assert.True(TalkSpot.Free(game.World.Physics, feet, Talker(m, level).Transform.Position, Blockers), $"he stands in something at {feet}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_hero_who_drives_into_the_talk_gets_out_and_stands_for_it_with_the_engine_off()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        var vehicle = game.Find(Scenes.VehiclesBuilder.PickupName).GetComponent<Dustwood.Game.Vehicles.Vehicle>()!;
        // He is put 1.6 m to the vehicle's left and 5 cm up, near enough for the game to offer him
        // the way in; E does nothing useful before ToEnterVehicle is set.
        hero.rb!.Position = vehicle.Transform.Position - vehicle.Transform.Right * 1.6f + Vector3.UnitY * 0.05f;
        Assert.True(game.RunUntil(() => hero.ToEnterVehicle, 2f));
        game.Input.Tap(Dustwood.Engine.Input.Key.E);
        Assert.True(game.RunUntil(() => hero.IsDriving, 3f));
        // the car is put down by the saloon, in the talk's zone
        var zone = game.World.FindWithTag("Level1Talk")!.Transform.Position;
        // The vehicle's body is moved and not the hero, so the zone must notice him while he is
        // driving.
        vehicle.rb!.Position = Scenes.Village.OnGround(zone.X, zone.Z, 0.4f);
        Assert.True(game.RunUntil(() => m.dialoguePanel!.ActiveSelf, 2f), "driving into the zone started no talk");
        game.Advance(1f);
        Assert.False(hero.IsDriving);
        Assert.False(vehicle.IsOn);
        // the car stands on the talk point: he is beside it, on the nearest free spot
        var feet = hero.Transform.Position;
        var point = TalkPoint(m, 1).Transform.Position;
        Assert.True(TalkSpot.Free(game.World.Physics, feet, Talker(m, 1).Transform.Position, Blockers), $"he stands in something at {feet}");
        // The car takes up the talk point itself, so the 5 cm rule of the test above cannot hold;
        // up to 2.1 m away is accepted.
        Assert.True(Vector2.Distance(new(feet.X, feet.Z), new(point.X, point.Z)) < 2.1f, $"he stands at {feet}, the talk point is {point}");
        game.RunUntilCountdown(12f);
        // Checked again after the talk, since handing control back must not put him behind the
        // wheel.
        Assert.False(hero.IsDriving);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void When_something_stands_on_the_talk_point_the_hero_is_put_on_the_nearest_free_spot_facing_the_talker()
    {
        using var game = HeadlessGame.Start(level: 4);
        game.Step();
        var m = game.Manager();
        var point = TalkPoint(m, 4).Transform.Position;
        var talker = Talker(m, 4).Transform.Position;
        using (game.World.BeginBuild())
        {
            var crate = game.World.CreateObject("Crate In The Way");
            crate.Layer = GameLayers.Walls;
            // The crate is 1 m high and placed by its centre, so raising it 0.5 m stands it on the
            // talk point.
            crate.Transform.Position = point + new Vector3(0f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
        game.Step();
        game.EnterZone("Level4Talk");
        game.Advance(1f);

        var feet = game.Manager().player!.Transform.Position;
        Assert.True(TalkSpot.Free(game.World.Physics, feet, talker, Blockers), $"he stands in something at {feet}");
        // the nearest ring that clears a crate a metre wide
        float moved = Vector2.Distance(new(feet.X, feet.Z), new(point.X, point.Z));
        // The crate reaches 0.5 m from its centre to a side and about 0.71 m to a corner. The
        // lower bound leaves room for the hero's own width beside it, and the upper one rejects a
        // spot farther off than needed.
        Assert.InRange(moved, 0.7f, 1.3f);
        var facing = game.Manager().player!.Transform.Forward;
        var towards = Vector3.Normalize(new Vector3(talker.X - feet.X, 0f, talker.Z - feet.Z));
        // A dot product above 0.95 means he faces within about 18 degrees of the talker.
        Assert.True(Vector3.Dot(facing, towards) > 0.95f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void When_the_talk_ends_the_camera_faces_what_the_player_was_just_sent_to(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        game.EnterZone($"Level{level}Talk");
        // The longest talk, level 2's, takes 19 s, so 25 s covers all four levels.
        game.RunUntilCountdown(25f);
        game.Step();
        var rig = game.Get<CamPivotController>();
        var hero = m.player!.Transform.Position;
        SceneObject[] goals = level switch
        {
            1 => new[] { m.level1_BottlesParticle! },
            2 => m.level2_Enemies!,
            3 => m.level3_Bottles!,
            _ => m.level4_Zombies!,
        };
        // Levels 2 to 4 have several goals, and the camera is expected to face the one nearest the
        // hero.
        var goal = goals.OrderBy(g => Vector3.Distance(g.Transform.Position, hero)).First().Transform.Position;
        var towards = Vector3.Normalize(new Vector3(goal.X - hero.X, 0f, goal.Z - hero.Z));
        var view = rig.Transform.Forward;
        view = Vector3.Normalize(new Vector3(view.X, 0f, view.Z));
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN, so it is clamped first.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(view, towards), -1f, 1f)) * Mathx.Rad2Deg;
        Assert.True(off < 10f, $"the camera looks {off:0}° away from {goal}");
    }

    static readonly Vector2 Screen = new(1280f, 720f);

    /// The angle between two directions on the ground, in degrees.
    static float FlatAngle(Vector3 a, Vector3 b)
    {
        // Dropping the height leaves the compass direction. The vectors are copies, so the
        // caller's stay as they were, but a straight up or down direction would become zero and
        // give NaN.
        a.Y = 0f;
        b.Y = 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathx.Rad2Deg;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void When_the_talk_ends_the_hero_turns_to_go_and_the_talker_stands_beside_him_not_in_the_foreground(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        game.EnterZone($"Level{level}Talk");
        game.RunUntilCountdown(25f);
        // Half a second lets the hero and the camera settle after control returns.
        game.Advance(0.5f);
        var hero = m.player!.Transform;
        var camera = game.Get<CamPivotController>().mCamera!;
        var eye = camera.Transform.Position;

        // his back to the camera, looking where the camera looks
        Assert.True(FlatAngle(hero.Forward, camera.Transform.Forward) < 10f, $"he faces {FlatAngle(hero.Forward, camera.Transform.Forward):0}° off the view");

        // the talker is a figure beside the hero, not a head looming at the bottom of the lens
        var heroHead = hero.Position + Vector3.UnitY * 1.6f;
        var talker = Talker(m, level).Transform.Position;
        float heroAway = Vector3.Distance(eye, heroHead);
        // Samples the talker's body from 0.2 m to 1.8 m up in steps of 0.4 m, because his feet may
        // be out of the picture while his head is in it.
        for (float up = 0.2f; up <= 1.8f; up += 0.4f)
        {
            var part = talker + Vector3.UnitY * up;
            var s = camera.WorldToScreenPoint(part, Screen);
            // A positive Z lies in front of the lens. The 60 px margin also takes in points just
            // outside the picture, since a body is wider than the line sampled.
            bool inPicture = s.Z > 0f && s.X > -60f && s.X < Screen.X + 60f && s.Y > -60f && s.Y < Screen.Y + 60f;
            if (!inPicture) continue;
            float away = Vector3.Distance(eye, part);
            // With the hero's head 3 m from the lens, a part of the talker in view must be more
            // than 2.4 m away.
            Assert.True(away > heroAway * 0.8f, $"the talker's body {up:0.0} m up is {away:0.00} m from the lens, the hero's head {heroAway:0.00} m, at {s.X:0},{s.Y:0} px");
            // The middle of the picture is at 640 px, so the talker must stay out of the band from
            // 540 to 740 px.
            Assert.True(MathF.Abs(s.X - Screen.X / 2f) > 100f, $"the talker stands on the crosshair ({s.X:0} px)");
        }
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_dialogue_camera_stands_in_the_open_and_sees_both_faces(int level)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        game.EnterZone($"Level{level}Talk");
        game.Advance(1f);
        var camera = Dustwood.Engine.Rendering.Camera.Current(game.World)!;
        // Makes sure the dialogue camera is the one in use, or the checks below would measure
        // another view.
        Assert.Equal($"Level{level} Camera1", camera.SceneObject.Name);
        var eye = camera.Transform.Position;
        var walls = Scenes.CameraRigBuilder.CollisionLayers;
        // A sphere is tested and not a point, so a lens that is clear but close against a wall
        // fails too.
        Assert.False(game.World.Physics.CheckSphere(eye, CamPivotController.CameraRadius, walls), $"the dialogue camera at {eye} is in the scenery");
        foreach (var (who, feet) in new[] { ("hero", m.player!.Transform.Position), ("talker", Talker(m, level).Transform.Position) })
        {
            var head = feet + Vector3.UnitY * 1.6f;
            // Heads are taken as 1.6 m above the feet, and a clear line to them is needed as well
            // as a place in the picture, because projection takes no account of walls.
            Assert.False(game.World.Physics.Linecast(eye, head, walls), $"something stands between the dialogue camera and the {who}'s face");
            var s = camera.WorldToScreenPoint(head, Screen);
            Assert.True(s.Z > 0f && s.X > 0f && s.X < Screen.X && s.Y > 0f && s.Y < Screen.Y, $"the {who}'s face is out of the picture at {s}");
        }
    }
}

/// <summary>
/// Guards the match between the ring a player sees and the trigger that reacts: feet just inside
/// the drawn edge must be enough.
/// </summary>
public sealed class StoryZoneTests
{
    /// The marker's glowing ring, as it is drawn.
    const float RingRadius = 1.2f;

    [Theory]
    [InlineData(1, "Level1Talk", 0f)]
    [InlineData(1, "Level1Talk", 135f)]
    [InlineData(2, "Level2Talk", 45f)]
    [InlineData(2, "Level2Talk", 270f)]
    [InlineData(3, "Level3Talk", 225f)]
    [InlineData(4, "Level4Talk", 90f)]
    [InlineData(4, "Level4Talk", 315f)]
    public void Standing_anywhere_on_a_talk_ring_starts_the_talk(int level, string zoneTag, float bearing)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        var zone = game.World.FindWithTag(zoneTag)!;
        // The ring is centred on the zone's parent, so an offset of the trigger itself does not
        // shift the point tested.
        var centre = zone.Transform.Parent!.Position;
        // Bearing 0 points along +Z and 90 along +X, as sine feeds X and cosine feeds Z.
        float a = bearing * Mathx.Deg2Rad;
        // his feet on the ring's edge
        var at = centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (RingRadius - 0.05f);
        // The body is placed 1.15 m from the centre, 5 cm inside the edge, and 2 cm above the
        // ground.
        m.player!.GetComponent<RigidBody>()!.Position = Scenes.Village.OnGround(at.X, at.Z, 0.02f);
        Assert.True(game.RunUntil(() => m.dialoguePanel!.ActiveSelf, 1f), $"standing at {at} on the ring round {centre} starts nothing");
    }

    [Fact]
    public void Standing_on_the_ranges_ring_starts_the_shooting()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        // The talk must be over first: the time image is still hidden at the hand-over, so its
        // appearance below is proof that the range started.
        game.RunUntilCountdown(12f);
        var zone = game.World.FindWithTag("Level1Shoot")!;
        var centre = zone.Transform.Parent!.Position;
        var at = centre + new Vector3(RingRadius - 0.05f, 0f, 0f);
        m.player!.GetComponent<RigidBody>()!.Position = Scenes.Village.OnGround(at.X, at.Z, 0.02f);
        Assert.True(game.RunUntil(() => m.timeImage!.ActiveSelf, 1f), $"standing at {at} on the range's ring starts nothing");
    }
}
