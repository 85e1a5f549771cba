using System.Numerics;
using Dustwood.Game.Cameras;

namespace Dustwood.Game.Tests.Cameras;

/// The camera rig in the real gameplay scene, turned by the mouse, and in touch mode by a drag on the screen.
public class CameraLookTests
{
    [Fact]
    public void Moving_the_mouse_right_and_up_turns_the_camera_right_and_up()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Advance(0.5f);
        var rig = game.Get<CamPivotController>();
        float yaw = rig.rotY, pitch = rig.rotX;
        for (int i = 0; i < 20; i++)
        {
            game.Input.MoveMouseBy(new Vector2(12f, -6f));
            game.Step();
        }
        game.Advance(0.3f);
        Assert.True(rig.rotY > yaw + 20f, $"yaw {yaw} -> {rig.rotY}");
        // screen y grows downwards, so moving the mouse up the screen looks up: a lower pitch
        Assert.True(rig.rotX < pitch - 5f, $"pitch {pitch} -> {rig.rotX}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_touch_mode_a_drag_across_the_screen_turns_the_camera()
    {
        using var game = HeadlessGame.Start(level: 1, touch: true);
        game.Advance(0.5f);
        var rig = game.Get<CamPivotController>();
        float yaw = rig.rotY;
        var at = new Vector2(640f, 300f);
        game.Input.PointerDown(3, at);
        game.Step();
        for (int i = 0; i < 20; i++)
        {
            at += new Vector2(15f, 0f);
            game.Input.PointerMove(3, at);
            game.Step();
        }
        game.Input.PointerUp(3);
        game.Step();
        Assert.True(rig.rotY > yaw + 10f, $"yaw {yaw} -> {rig.rotY}");
        Assert.False(game.World.Input.CursorLocked);
        Assert.Empty(game.Errors);
    }
}
