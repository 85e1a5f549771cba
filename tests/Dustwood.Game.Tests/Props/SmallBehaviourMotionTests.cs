/*
 * Runs the door, the range target and the spinners in a bare world and compares their motion with
 * worked-out positions and turns. xUnit makes a new instance of the class for each test, so the
 * world and the list of warnings start fresh. Helper methods place the objects, Step runs frames
 * of a sixtieth of a second, and the checks then read the transforms. Expected values are worked
 * out per frame or per second from that fixed step.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Xunit;

namespace Dustwood.Game.Tests.Props;

/// The sliding door, the sliding range target and the spinners.
public sealed class SmallBehaviourMotionTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly World _world = new(new WorldOptions { Log = new Log { WriteToStandardError = false } });
    readonly List<string> _warnings = new();

    /// <summary>
    /// Warnings alone are kept, so a test can count them without other log lines getting in.
    /// </summary>
    public SmallBehaviourMotionTests() => _world.Log.Line += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };

    public void Dispose() => _world.Dispose();

    void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _world.RunFrame(Frame);
    }

    // --- the door

    (SciFiDoor Door, Transform Hero) DoorAndHero(float yaw, bool withHero = true)
    {
        var o = _world.CreateObject("Door");
        // The door stands away from the origin and can be turned, so mixing up local and world
        // positions would show.
        o.Transform.SetPositionAndRotation(new Vector3(4f, 0f, 7f), Mathx.Euler(0f, yaw, 0f));
        var door = o.AddComponent<SciFiDoor>();
        var left = new SceneObject("Left", o);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var right = new SceneObject("Right", o);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        door.LeftDoor = left.Transform;
        door.RightDoor = right.Transform;
        // The object is created in either case, so callers can move it; without the controller the
        // door has no player to find.
        var hero = _world.CreateObject("Player");
        if (withHero)
        {
            // the door only reads where the hero is
            hero.AddComponent<ThirdPersonController>().Enabled = false;
        }
        return (door, hero.Transform);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void From_within_five_metres_each_leaf_covers_eight_sixtieths_of_its_way_a_frame_along_its_own_axis(float yaw)
    {
        var (door, hero) = DoorAndHero(yaw);
        var along = door.Transform.Right;
        hero.Position = door.Transform.Position - door.Transform.Forward * 4.9f;
        var leftStart = door.LeftDoor!.Position;
        var rightStart = door.RightDoor!.Position;

        Step();
        // A frame covers 8/60 of the way still to go, not of the whole way. The first frame moves
        // a leaf 2 m × 0.133 = 0.267 m.
        const float share = 8f / 60f;
        AssertNear(rightStart + along * (2f * share), door.RightDoor.Position);
        AssertNear(leftStart - along * (2f * share), door.LeftDoor.Position);
        Step();
        // After two frames (52/60)² = 0.751 of the way is left, so 0.249 is covered, or 0.498 m of
        // the 2 m.
        float covered = 1f - (1f - share) * (1f - share);
        AssertNear(rightStart + along * (2f * covered), door.RightDoor.Position);
        Assert.Equal(rightStart + along * 2f, door.rightDoorOpenedPosition);
        Assert.Equal(leftStart - along * 2f, door.leftDoorOpenedPosition);
    }

    [Fact]
    public void At_exactly_five_metres_the_door_stays_shut_and_an_open_door_closes_when_the_hero_steps_back()
    {
        var (door, hero) = DoorAndHero(0f);
        var rightStart = door.RightDoor!.Position;
        // The limit is strict: at 5 m the door counts the hero as away, at 4.9 m as near.
        hero.Position = door.Transform.Position + new Vector3(0f, 0f, -5f);
        Step(30);
        Assert.Equal(rightStart, door.RightDoor.Position);

        hero.Position = door.Transform.Position + new Vector3(0f, 0f, -4.9f);
        // The leaf nears its end without quite reaching it. After 60 frames 2 m × (52/60)^60,
        // under half a millimetre, is left, well within the 0.01 tolerance.
        Step(60);
        AssertNear(door.rightDoorOpenedPosition, door.RightDoor.Position, 0.01f);
        hero.Position = door.Transform.Position + new Vector3(0f, 0f, -5f);
        Step(60);
        AssertNear(rightStart, door.RightDoor.Position, 0.01f);
    }

    [Fact]
    public void A_door_with_no_player_in_the_scene_warns_and_stays_shut()
    {
        var (door, hero) = DoorAndHero(0f, withHero: false);
        var rightStart = door.RightDoor!.Position;
        // Standing the object right in the doorway rules out distance as the reason the door stays
        // shut.
        hero.Position = door.Transform.Position;
        Step(10);
        // Ten frames give one warning, not one per frame.
        Assert.Single(_warnings);
        Assert.Equal(rightStart, door.RightDoor.Position);
    }

    // --- the range target

    ShootTargetMovement Target()
    {
        var o = _world.CreateObject("Target");
        // the board itself stands above the feelers, so they never meet it
        var board = o.AddComponent<BoxCollider>();
        // The board spans 1.4 to 2.2 m in height while a post ends at 1 m, so the board passes
        // above the posts and they can turn it only through the feelers.
        board.Size = new Vector3(0.8f, 0.8f, 0.05f);
        board.Center = new Vector3(0f, 1.8f, 0f);
        return o.AddComponent<ShootTargetMovement>();
    }

    void Post(float x)
    {
        var o = _world.CreateObject("Post");
        // A post is 0.2 m wide, so its face is 0.1 m nearer than its centre: a post at x 2 has its
        // face at 1.9.
        o.Transform.Position = new Vector3(x, 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
    }

    [Fact]
    public void The_target_turns_back_half_a_metre_short_of_each_post()
    {
        Post(-2f);
        Post(2f);
        var target = Target();
        float least = 0f, most = 0f;
        int turns = 0;
        // The target sets off towards negative x, so starting with that heading keeps the first
        // move from counting as a turn.
        float last = 0f, heading = -1f;
        for (int i = 0; i < 300; i++)
        {
            Step();
            float x = target.Transform.Position.X;
            least = MathF.Min(least, x);
            most = MathF.Max(most, x);
            float now = MathF.Sign(x - last);
            if (now != 0f && now != heading) { turns++; heading = now; }
            last = x;
        }
        // it comes within half a metre of a post's face (one frame's slide short of it at most) and no nearer
        Assert.InRange(least, -1.9f + 0.5f - 0.05f - 1e-3f, -1.9f + 0.5f);
        Assert.InRange(most, 1.9f - 0.5f, 1.9f - 0.5f + 0.05f + 1e-3f);
        // 5 s at 3 m/s over a 2.8 m run: five turns
        Assert.InRange(turns, 4, 6);
        Assert.Equal(0f, target.Transform.Position.Y);
    }

    [Fact]
    public void The_target_slides_along_its_own_x_axis_at_its_speed()
    {
        var target = Target();
        // Turned by 90 degrees, its own x axis no longer matches the world's, so sliding along
        // world x would fail.
        target.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        target.rightmovement = true;
        Step(60);
        AssertNear(target.Transform.Right * 3f, target.Transform.Position, 1e-3f);
    }

    [Fact]
    public void With_posts_in_reach_on_both_sides_the_two_flips_cancel()
    {
        Post(-0.35f);
        Post(0.35f);
        // The post faces are 0.25 m away on either side, within the half metre of reach. Each
        // frame flips the direction twice, which leaves it as it was, so three frames at 3 m/s
        // carry the target 0.15 m to negative x.
        var target = Target();
        Step(3);
        Assert.False(target.rightmovement);
        AssertNear(new Vector3(-0.15f, 0f, 0f), target.Transform.Position, 1e-4f);
    }

    // --- spinners

    [Theory]
    [InlineData(RotationSpace.Self)]
    [InlineData(RotationSpace.World)]
    public void A_spinner_turns_about_the_axis_of_its_chosen_frame(RotationSpace space)
    {
        var o = _world.CreateObject("Wheel");
        var tilt = Mathx.Euler(0f, 90f, 0f);
        o.Transform.Rotation = tilt;
        var spinner = o.AddComponent<TQTPSAutoRotator>();
        spinner.Space = space;
        spinner.Speed = 2f;
        // Speed multiplies the axis, which is in degrees per second: 2 × 45 gives 90 degrees in
        // the one second run.
        spinner.RotateAxis = new Vector3(0f, 0f, 45f);
        Step(60);
        // 90° about z: the object's own z is the world's x here
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // In a quaternion product the right-hand turn is applied first. Turning about the object's
        // own axis puts the quarter on the right, and turning about the world's puts it on the
        // left.
        var expected = space == RotationSpace.Self ? tilt * quarter : quarter * tilt;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_gun_on_display_turns_about_its_own_up_axis_in_scaled_time()
    {
        var o = _world.CreateObject("Gun");
        // The lean separates the gun's own up axis from the world's, so turning about the wrong
        // one would show.
        var lean = Mathx.Euler(0f, 0f, 30f);
        o.Transform.Rotation = lean;
        o.AddComponent<GunRotation>().speed = 90f;
        _world.Time.TimeScale = 0.5f;
        // 120 frames are two seconds, or one at half speed, which gives 90 degrees; unscaled time
        // would give 180.
        Step(120);
        var expected = lean * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// The tolerance is a straight-line distance in metres, not a limit per axis.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
