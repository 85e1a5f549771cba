/*
 * Guards the rule that a running frame allocates no managed memory once it has warmed up. A scene
 * with a button, a masked stick, a scroll view and a changing label is driven by a twelve-frame
 * gesture that repeats. The first 120 frames are not measured; after them AllocationProbe.Steady
 * measures 240 more, and the result must be 0 bytes.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class FrameAllocationTests
{
    [Fact]
    public void Frames_with_input_pointers_widgets_and_the_draw_list_allocate_nothing()
    {
        using var ui = new UITestWorld(1920, 1080);
        var b = ui.World.Input.Bindings;
        b.Button("Jump", "", Key.Space, GamepadButton.FaceDown);
        b.DigitalAxis("Horizontal", "", new InputSource[] { Key.A }, new InputSource[] { Key.D });
        b.AnalogAxis("Mouse X", "", AxisMotion.MouseX, 0.1f);
        var button = UIFactory.CreateButton(ui.Root, "Fire", UIFactory.BottomRight, new Vector2(-40, 40), new Vector2(120, 120), Sprites.Circle, new Color(1f, 1f, 1f, 0.5f));
        int clicks = 0;
        button.Clicked += _ => clicks++;
        var stick = ui.Box("Stick", UIFactory.BottomLeft, new Vector2(40, 40), new Vector2(200, 200));
        stick.SceneObject.AddComponent<Mask>();
        ui.Box("Knob", UIFactory.Center, Vector2.Zero, new Vector2(80, 80), stick.SceneObject);
        var scroll = UIFactory.CreateHorizontalScrollView(ui.Root, "Levels", UIFactory.TopCenter, new Vector2(0, -100), new Vector2(600, 200), 1500);
        var label = ui.Rect("Count", UIFactory.TopLeft, new Vector2(20, -20), new Vector2(300, 60)).AddText("", 30, Color.Hex("#3A2414"));

        // The targets are worked out once, outside the measured frames, from where the layout puts
        // the widgets on screen.
        var fire = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        var stickAt = stick.RectTransform!.ScreenRect.Center;
        var levels = scroll.GetComponent<RectTransform>()!.ScreenRect.Center;

        // One frame of the gesture. Phase 0 presses the stick, the list and D, phases 1 to 5 drag,
        // phase 6 lifts and taps the button, phase 8 taps Space. The other phases only move the
        // mouse.
        void Frame(int i)
        {
            int phase = i % 12;
            if (phase == 0) { ui.Input.PointerDown(0, stickAt); ui.Input.PointerDown(1, levels); ui.Input.Press(Key.D); }
            if (phase is > 0 and < 6) { ui.Input.PointerMove(0, stickAt + new Vector2(phase * 5, 0)); ui.Input.PointerMove(1, levels - new Vector2(phase * 20, 0)); }
            if (phase == 6) { ui.Input.PointerUp(0); ui.Input.PointerUp(1); ui.Input.Release(Key.D); ui.Input.PointerTap(2, fire); }
            if (phase == 8) ui.Input.Tap(Key.Space);
            ui.Input.MoveMouseBy(new Vector2(1, 0));
            ui.World.RunFrame(UITestWorld.Frame);
            // The number changes from frame to frame, so the label really gets new text each time.
            label.SetText($"{i % 10} / {8}");
            ui.World.UI.CollectDrawCommands();
            // The single | evaluates both sides, so the axis is read even when the button is down.
            _ = ui.World.Input.GetButtonDown("Jump") | ui.World.Input.GetAxis("Horizontal") > 0f;
        }

        for (int i = 0; i < 120; i++) Frame(i);
        // the same 240 frames (twenty rounds of the gesture) again if the first showed the runtime's own one-off work
        int next = 120;
        long bytes = AllocationProbe.Steady(() =>
        {
            for (int k = 0; k < 240; k++) Frame(next++);
        });
        // Twenty rounds tap the button once each. Fewer clicks would mean the gesture missed its
        // target and the zero below proved little.
        Assert.True(clicks >= 20, $"{clicks} clicks");
        Assert.Equal(0, bytes);
    }
}
