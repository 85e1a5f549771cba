/*
 * Checks how a finger on the virtual stick becomes a movement vector, a knob position and the two
 * axes, and when the keyboard takes over. The nested Stick is a bare joystick with round numbers,
 * so expected values can be worked out by hand. The last three tests use the joystick of the real
 * touch screen, where growth under the finger, a wider touch area and a hidden parent come into
 * play. Pointer events are queued first and take effect in the next Step.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;

namespace Dustwood.Game.Tests.Input;

public class JoystickVirtualTests
{
    /// A 200 x 200 background with its pivot at the lower-right corner, centred on a 1280x720 window (canvas units
    /// are pixels there), the knob anchored at its centre.
    sealed class Stick : IDisposable
    {
        public readonly World World;
        public readonly InjectedInput Input = new();
        public readonly JoystickVirtual Joystick;
        public readonly RectTransform Knob;
        public static readonly Vector2 Centre = new(640f, 360f);

        public Stick()
        {
            World = new World(new WorldOptions { Log = new Log { WriteToStandardError = false }, InputDevice = Input });
            World.Input.Bindings = DefaultBindings.Create();
            World.Input.TouchMode = true;
            var canvas = UIFactory.CreateCanvas(World, "Canvas").SceneObject;
            // The pivot is the lower-right corner, so moving it 100 right and 100 down from the
            // middle centres the square: it covers 540 to 740 across and 260 to 460 down. The
            // corner pivot makes the test fail if the stick measured from its pivot and not from
            // its centre.
            var background = UIFactory.CreateRect(canvas, "Background", UIFactory.Center, new Vector2(100f, -100f), new Vector2(200f), UIFactory.BottomRight);
            var image = background.AddImage(null, Color.White);
            Knob = UIFactory.CreateRect(background.SceneObject, "Knob", UIFactory.Center, Vector2.Zero, new Vector2(80f), UIFactory.Center);
            var knobImage = Knob.AddImage(null, Color.White);
            // The knob lies over the middle of the background, so it must let presses through to
            // the object that carries the joystick.
            knobImage.RaycastTarget = false;
            Joystick = background.SceneObject.AddComponent<JoystickVirtual>();
            Joystick.BackgroundImage = image;
            Joystick.JoystickImage = knobImage;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// An offset is divided by the half size of 100, with y turned over, and the knob moves 90
    /// units at full deflection. So (50, -25) gives 0.5 and 0.25, and the knob goes to 45 and 22.5.
    /// The corner (-100, -100) would have length 1.414, so it is shortened to 1: 0.7071 per axis
    /// and a knob offset of 63.64.
    /// </summary>
    [Theory]
    // screen offsets from the centre (y down) -> stick x and z, knob x and y
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-100f, -100f, -0.7071f, 0.7071f, -63.64f, 63.64f)]
    [InlineData(100f, 0f, 1f, 0f, 90f, 0f)]
    [InlineData(0f, 100f, 0f, -1f, 0f, -90f)]
    [InlineData(50f, -25f, 0.5f, 0.25f, 45f, 22.5f)]
    [InlineData(-400f, 0f, -1f, 0f, -90f, 0f)]
    public void A_drag_maps_the_background_centre_to_rest_and_its_edges_to_full_deflection(
        float dx, float dy, float x, float z, float knobX, float knobY)
    {
        using var s = new Stick();
        s.Step();
        // The press starts at the centre because a drag has to begin on the background. The -400
        // row then ends far outside it and is still followed, held at full deflection.
        s.Input.PointerDown(0, Stick.Centre);
        s.Step();
        Assert.True(s.Joystick.IsPressed);
        Assert.Equal(Vector3.Zero, s.Joystick.InputVector);
        s.Input.PointerMove(0, Stick.Centre + new Vector2(dx, dy));
        s.Step();
        var v = s.Joystick.InputVector;
        Assert.Equal(x, v.X, 3);
        Assert.Equal(0f, v.Y);
        Assert.Equal(z, v.Z, 3);
        Assert.True(v.Length() <= 1.0001f);
        Assert.Equal(knobX, s.Knob.AnchoredPosition.X, 1);
        Assert.Equal(knobY, s.Knob.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Letting_go_centres_the_knob_and_hands_the_axes_back_to_the_keyboard()
    {
        using var s = new Stick();
        s.Step();
        s.Input.PointerDown(0, Stick.Centre + new Vector2(-60f, -60f));
        s.Step();
        // D and S pull against the stick, which is held left and up, so the asserts can tell which
        // source wins. Half a second also lets the keyboard axes reach their full value, which is
        // why they read 1 and -1 right after the release.
        s.Input.Press(Key.D);
        s.Input.Press(Key.S);
        s.Step(30);
        Assert.Equal(s.Joystick.InputVector.X, s.Joystick.Horizontal);
        Assert.Equal(s.Joystick.InputVector.Z, s.Joystick.Vertical);

        s.Input.PointerUp(0);
        s.Step();
        Assert.False(s.Joystick.IsPressed);
        Assert.Equal(Vector3.Zero, s.Joystick.InputVector);
        Assert.Equal(Vector2.Zero, s.Knob.AnchoredPosition);
        Assert.Equal(1f, s.Joystick.Horizontal);
        Assert.Equal(-1f, s.Joystick.Vertical);
    }

    [Fact]
    public void A_stick_axis_at_exactly_zero_falls_back_to_the_keyboard_for_that_axis_alone()
    {
        using var s = new Stick();
        s.Step();
        s.Input.Press(Key.D);
        s.Input.PointerDown(0, Stick.Centre);
        s.Step();
        // Straight up from the centre leaves x at exactly 0 while z is 1. The keyboard therefore
        // fills in Horizontal, and the stick keeps Vertical.
        s.Input.PointerMove(0, Stick.Centre + new Vector2(0f, -100f));
        s.Step(30);
        Assert.Equal(0f, s.Joystick.InputVector.X);
        Assert.Equal(1f, s.Joystick.Vertical);
        Assert.Equal(s.World.Input.GetAxis("Horizontal"), s.Joystick.Horizontal);
        Assert.Equal(1f, s.Joystick.Horizontal);
    }

    [Fact]
    public void The_screen_stick_held_at_its_centre_stays_at_rest_while_its_feedback_grows_it()
    {
        using var s = new TouchScreen();
        s.Step();
        var stick = s.Get<JoystickVirtual>("Joystick");
        // Taken before the stick grows. The later move back to this same point is measured against
        // the enlarged widget, so growth that shifted its centre would show up as a deflection.
        var centre = s.Centre("Joystick");
        s.Input.PointerDown(0, centre);
        s.Step();
        s.Input.PointerMove(0, centre + new Vector2(0.5f, 0f));
        s.Step(60);
        s.Input.PointerMove(0, centre);
        s.Step();
        Assert.True(s.Widget("Joystick").Transform.LocalScale.X > 1.1f);
        Assert.True(stick.InputVector.Length() < 0.01f, $"stick reads {stick.InputVector}");
        Assert.Equal(0f, s.Mapper.MoveHorizontal, 2);
        Assert.Equal(0f, s.Mapper.MoveVertical, 2);
    }

    [Fact]
    public void The_screen_stick_takes_a_touch_just_outside_its_ring()
    {
        using var s = new TouchScreen();
        s.Step();
        var rect = s.Widget("Joystick").GetComponent<RectTransform>()!.ScreenRect;
        // Ten pixels beyond the right edge of the widget's rectangle. The touch must still count,
        // and it reads as full deflection to the right, not more.
        s.Input.PointerDown(0, new Vector2(rect.XMax + 10f, rect.Center.Y));
        s.Step();
        var stick = s.Get<JoystickVirtual>("Joystick");
        Assert.True(stick.IsPressed);
        Assert.Equal(1f, stick.InputVector.X, 3);
        Assert.Equal(1f, s.Mapper.MoveHorizontal, 3);
    }

    [Fact]
    public void A_stick_hidden_while_held_lets_go()
    {
        using var s = new TouchScreen();
        s.Step();
        var stick = s.Get<JoystickVirtual>("Joystick");
        s.Input.PointerDown(0, s.Centre("Joystick") + new Vector2(40f, 0f));
        s.Step();
        Assert.True(stick.InputVector.X > 0f);
        // The pointer is not lifted, so hiding the parent is what has to reset the stick.
        // Otherwise the mapper would go on reporting movement.
        s.Widget("Buttons").SetActive(false);
        s.Step();
        Assert.False(stick.IsPressed);
        Assert.Equal(Vector3.Zero, stick.InputVector);
        Assert.Equal(0f, s.Mapper.MoveHorizontal);
    }
}
