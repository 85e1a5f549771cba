using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Xunit.Abstractions;

namespace Dustwood.Game.Tests.Player;

/// The hero meets walls and rails at an angle and goes on along them, as a player expects, instead of stopping dead.
public sealed class WallSlideTests(ITestOutputHelper output)
{
    /// A hitching rail: a long, thin, chest-high bar, along +z at x = 1.
    static void Rail(World world)
    {
        var o = world.CreateObject("Rail");
        o.Layer = GameLayers.Walls;
        o.Transform.Position = new Vector3(1f, 0.55f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 1.1f, 40f);
    }

    [Theory]
    // degrees between his way and the rail: a glancing touch and a steep one, walking and running, armed or not
    [InlineData(30f, false, false)]
    [InlineData(60f, false, false)]
    [InlineData(30f, true, false)]
    [InlineData(60f, true, false)]
    [InlineData(60f, false, true)]
    public void Walking_into_a_rail_at_an_angle_keeps_him_sliding_along_it(float angle, bool run, bool armed)
    {
        // the camera looks along his way (yaw 0 is along the rail): the stick pushed straight ahead walks him into
        // the rail at the angle
        using var f = new HeroFixture(cameraYaw: angle, scenery: Rail, start: new Vector3(0f, 0f, -6f));
        f.Hero.Transform.Rotation = Mathx.Euler(0f, angle, 0f);
        f.Step(10);
        if (armed) f.Arm();
        if (run) f.Hold(HeroButton.Run);
        f.Stick(0f, 1f);
        // up to the rail
        Assert.True(f.RunUntil(() => f.Position.X > 0.5f, 4f), $"he never reached the rail ({f.Position})");
        f.Advance(0.5f);
        float z0 = f.Position.Z;
        f.Advance(1.5f);
        float along = (f.Position.Z - z0) / 1.5f;
        output.WriteLine($"{angle}° {(run ? "running" : "walking")}{(armed ? " armed" : "")}: {along:0.00} m/s along the rail, at x {f.Position.X:0.00}");
        // at least half of what his speed gives along the rail
        float speed = run ? (armed ? 3f : 4.5f) : 1.5f;
        Assert.True(along > 0.5f * speed * MathF.Cos(angle * Mathx.Deg2Rad), $"he slides at {along:0.00} m/s along the rail");
        Assert.True(f.Position.X < 0.92f - 0.29f + 0.02f, "he went into the rail");
    }

    /// A wall along +z at x = 1 with a slot 0.3 m wide in it at z = 0.
    static void SlottedWall(World world)
    {
        foreach (float z in new[] { -10.15f, 10.15f })
        {
            var o = world.CreateObject("Wall");
            o.Layer = GameLayers.Walls;
            o.Transform.Position = new Vector3(1.5f, 1.5f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 20f);
        }
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    public void Walking_along_a_wall_past_a_slot_narrower_than_him_does_not_catch_him_in_it(float angle)
    {
        using var f = new HeroFixture(cameraYaw: angle, scenery: SlottedWall, start: new Vector3(0f, 0f, -5f));
        f.Hero.Transform.Rotation = Mathx.Euler(0f, angle, 0f);
        f.Step(10);
        f.Stick(0f, 1f);
        Assert.True(f.RunUntil(() => f.Position.Z > 2.5f, 8f), $"he stuck at {f.Position}");
    }

    [Fact]
    public void Walked_straight_into_a_slot_narrower_than_him_he_backs_out_of_it_at_once()
    {
        using var f = new HeroFixture(cameraYaw: 90f, scenery: SlottedWall, start: new Vector3(-1f, 0f, 0f));
        f.Hero.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        f.Step(10);
        f.Stick(0f, 1f);
        f.Advance(2f);
        Assert.True(f.Position.X < 1.05f, $"he went into the slot to {f.Position}");
        f.Stick(0f, -1f);
        f.Advance(1.5f);
        Assert.True(f.Position.X < -0.3f, $"he cannot get out of the slot ({f.Position})");
    }
}
