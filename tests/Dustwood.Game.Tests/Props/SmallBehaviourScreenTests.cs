/*
 * Drives three scene behaviours inside a real world: injected keys, walkers and chosen frame times
 * go in, and label text, label colour and panel activity come out. Each test adds its objects to
 * the world and canvas made by the constructor, then mostly runs frames and looks at the result.
 * xUnit makes a new instance of the class for each test, so the world, the keys and the list of
 * warnings are not shared between tests. The message volumes have an order to keep: their panel
 * must be active during the first frame and is hidden only after it.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Engine.UI;
using Dustwood.Game.Props;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Props;

/// The frame-rate read-out, the Tab key's panel switch and the message volumes.
public sealed class SmallBehaviourScreenTests : IDisposable
{
    readonly InjectedInput _keys = new();
    readonly World _world;
    readonly List<string> _warnings = new();
    readonly SceneObject _canvas;

    public SmallBehaviourScreenTests()
    {
        var log = new Log { WriteToStandardError = false };
        // Warnings and anything graver are kept, so a test can assert how many a behaviour raised.
        log.Line += (level, line) => { if (level >= LogLevel.Warning) _warnings.Add(line); };
        _world = new World(new WorldOptions { Log = log, InputDevice = _keys });
        _canvas = UIFactory.CreateCanvas(_world, "Canvas").SceneObject;
    }

    public void Dispose() => _world.Dispose();

    void Step(int frames = 1, float frame = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) _world.RunFrame(frame);
    }

    Text Label(SceneObject parent, string name) => UIFactory.CreateStretched(parent, name).AddText("", 20f, Color.White);

    // --- the frame-rate read-out

    FPSCounter Counter(float refresh)
    {
        var text = Label(_canvas, "FrameRate");
        var counter = text.SceneObject.AddComponent<FPSCounter>();
        counter.FPSText = text;
        counter.RefreshRate = refresh;
        return counter;
    }

    /// <summary>
    /// Green is the whole figure over 60, held to 1, and red is what remains: 45.8 is cut to 45 and
    /// gives 45 / 60 = 0.75, while 144 gives 1. One frame is enough although the refresh is 0.5,
    /// because the first frame fills in the figure at once.
    /// </summary>
    [Theory]
    [InlineData(30f, "30FPS", 0.5f)]
    [InlineData(60f, "60FPS", 1f)]
    [InlineData(144f, "144FPS", 1f)]
    // cut towards zero, not rounded
    [InlineData(45.8f, "45FPS", 0.75f)]
    [InlineData(12f, "12FPS", 0.2f)]
    public void The_read_out_shows_the_whole_frames_per_second_coloured_from_red_to_green(float fps, string shown, float green)
    {
        var counter = Counter(refresh: 0.5f);
        Step(1, 1f / fps);
        Assert.Equal(shown, counter.FPSText!.Value);
        var c = counter.FPSText.Color;
        Assert.Equal(1f - green, c.R, 3);
        Assert.Equal(green, c.G, 3);
        Assert.Equal(0f, c.B);
    }

    [Fact]
    public void The_read_out_keeps_its_figure_until_the_next_refresh()
    {
        var counter = Counter(refresh: 0.5f);
        Step(1, 1f / 30f);
        // Ten frames add about 0.17 s, short of the 0.5 s refresh, so the figure of the first
        // frame must stand. The thirty below bring the total to about 0.67 s, past the refresh.
        Step(10, 1f / 60f);
        Assert.Equal("30FPS", counter.FPSText!.Value);
        Step(30, 1f / 60f);
        Assert.Equal("60FPS", counter.FPSText.Value);
    }

    [Fact]
    public void Refreshing_the_read_out_every_frame_allocates_nothing()
    {
        var counter = Counter(refresh: 0f);
        // These frames run before the measuring, so that what is allocated on first use is not
        // counted.
        Step(10);
        long bytes = AllocationProbe.Steady(() =>
        {
            // The frame time alternates so that the figure has to change from frame to frame. The
            // last pass has i = 59, an odd number, which is why the label ends on 50FPS.
            for (int i = 0; i < 60; i++) _world.RunFrame(i % 2 == 0 ? 1f / 60f : 1f / 50f);
        });
        Assert.Equal(0, bytes);
        Assert.Equal("50FPS", counter.FPSText!.Value);
    }

    // --- the Tab key

    [Fact]
    public void Tab_flips_the_panel_once_per_press_however_long_it_is_held()
    {
        var panel = Label(_canvas, "Panel").SceneObject;
        _world.CreateObject("Switch").AddComponent<HideUI>().target = panel;
        Step();

        _keys.Press(Key.Tab);
        // The number of frames is even on purpose of the check: a switch that flipped on each held
        // frame would flip twenty times and leave the panel active again.
        Step(20);
        Assert.False(panel.ActiveSelf);
        _keys.Release(Key.Tab);
        Step(3);
        Assert.False(panel.ActiveSelf);
        _keys.Press(Key.Tab);
        Step();
        Assert.True(panel.ActiveSelf);
        _keys.Release(Key.Tab);
        _keys.Press(Key.F2);
        Step(3);
        Assert.True(panel.ActiveSelf);
    }

    // --- message volumes

    sealed class Walker
    {
        public readonly SceneObject Object;

        public Walker(World world, string tag)
        {
            Object = world.CreateObject(tag + " walker");
            Object.Tag = tag;
            Object.Transform.Position = new Vector3(0f, 0f, -10f);
            // A kinematic body is moved by its position alone, so gravity cannot carry the walker
            // off between steps.
            Object.AddComponent<RigidBody>().IsKinematic = true;
            var capsule = Object.AddComponent<CapsuleCollider>();
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        }

        /// <summary>
        /// Jumps in one go. The box of a volume is 4 deep around the origin, from z = -2 to 2, so
        /// -10 and 10 lie outside it and 0 in its middle.
        /// </summary>
        public void MoveTo(float z) => Object.Transform.Position = new Vector3(0f, 0f, z);
    }

    (UIMenssengerTrigger Trigger, SceneObject Panel, Text Text) Volume(bool withPanel = true)
    {
        SceneObject? panel = null;
        Text? text = null;
        if (withPanel)
        {
            panel = UIFactory.CreateRect(_canvas, "MenssagesPanel", UIFactory.Center, Vector2.Zero, new Vector2(400f, 60f)).SceneObject;
            text = Label(panel, "Line");
        }
        var o = _world.CreateObject("Message");
        o.Layer = GameLayers.Triggers;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 4f);
        var body = o.AddComponent<RigidBody>();
        var trigger = o.AddComponent<UIMenssengerTrigger>();
        trigger.TextToShow = "Welcome";
        // The volume looks for its panel by name in this frame, while the panel is still active.
        Step();
        // Nothing above sets IsKinematic, yet the body must be kinematic by now.
        Assert.True(body.IsKinematic);
        // the scene hides the panel once the volumes have found it
        panel?.SetActive(false);
        // Without a panel both are null in spite of the signature, so such a caller must not use
        // them.
        return (trigger, panel!, text!);
    }

    [Fact]
    public void The_hero_walking_in_shows_the_message_and_walking_out_hides_it_again()
    {
        var (trigger, panel, text) = Volume();
        Assert.Same(panel, trigger.TextPanel);
        Assert.Same(text, trigger.TextTarget);
        var hero = new Walker(_world, "Player");
        Step(3);

        hero.MoveTo(0f);
        Step(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Welcome", text.Value);
        hero.MoveTo(10f);
        Step(3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Anyone_not_tagged_as_the_player_passes_through_unnoticed()
    {
        var (_, panel, text) = Volume();
        var stranger = new Walker(_world, "Enemy");
        Step(3);
        stranger.MoveTo(0f);
        Step(3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Show_and_hide_by_call_need_no_one_in_the_volume()
    {
        var (trigger, panel, text) = Volume();
        trigger.ShowMenssage();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Welcome", text.Value);
        trigger.HideMenssage();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", text.Value);
    }

    [Fact]
    public void Without_an_active_panel_of_that_name_the_volume_warns_and_shows_nothing()
    {
        var (trigger, _, _) = Volume(withPanel: false);
        // The single warning comes from the failed search in the first frame. Walking in and
        // hiding by call must then pass without an exception or a second warning.
        Assert.Single(_warnings);
        Assert.Contains("MenssagesPanel", _warnings[0]);
        var hero = new Walker(_world, "Player");
        Step(3);
        hero.MoveTo(0f);
        Step(3);
        trigger.HideMenssage();
        Assert.Single(_warnings);
    }
}
