/*
 * Checks components that act after a delay: a spawner, a remover, a switch-off and a visualiser
 * that removes itself. RunTo advances the world in fixed frames until its unscaled clock reaches a
 * given time, while the delays themselves run on scaled time. Assertions sit about 0.05 s either
 * side of the due moment, three frames' margin against rounding. Spawned copies are recognised by
 * the CommentTool on the template, which Copies searches for.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Props;
using Xunit;

namespace Dustwood.Game.Tests.Props;

/// Removal, switching off and spawning on delayed calls, counted in scaled game time.
public sealed class SmallBehaviourTimingTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly World _world = new(new WorldOptions { Log = new Log { WriteToStandardError = false } });
    readonly List<string> _warnings = new();
    /// <summary>
    /// Refilled by each call to Copies, so read it only after one.
    /// </summary>
    readonly List<CommentTool> _copies = new();

    public SmallBehaviourTimingTests() => _world.Log.Line += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The target is a point on the clock, not a duration, so a second call carries on from the
    /// first. The small tolerance keeps summed rounding errors from adding an extra frame.
    /// </summary>
    void RunTo(float seconds)
    {
        while (_world.Time.UnscaledTime < seconds - 1e-4f) _world.RunFrame(Frame);
    }

    int Copies()
    {
        _world.FindObjectsOfType(_copies);
        return _copies.Count;
    }

    AutoInstantiate Spawner(bool repeat)
    {
        var template = SceneObject.CreateTemplate("Tumbleweed");
        // Serves as a marker to count copies by. The template itself is not found by the search,
        // since the tests expect zero before the first copy is due.
        template.AddComponent<CommentTool>();
        var o = _world.CreateObject("Spawner");
        // Away from the origin and turned, so a copy left at the default pose would be noticed.
        o.Transform.SetPositionAndRotation(new Vector3(3f, 0f, -2f), Mathx.Euler(0f, 40f, 0f));
        var spawner = o.AddComponent<AutoInstantiate>();
        spawner.Prefab = template;
        spawner.Repeat = repeat;
        return spawner;
    }

    /// <summary>
    /// A repeating spawner is due at 2, 3 and 4 seconds, so 4.05 s gives three copies. Without
    /// repeating, 6 s still gives one.
    /// </summary>
    [Theory]
    [InlineData(true, 1.95f, 0)]
    [InlineData(true, 2.05f, 1)]
    [InlineData(true, 2.95f, 1)]
    [InlineData(true, 3.05f, 2)]
    [InlineData(true, 4.05f, 3)]
    [InlineData(false, 1.95f, 0)]
    [InlineData(false, 2.05f, 1)]
    [InlineData(false, 6f, 1)]
    public void A_spawner_copies_first_at_two_seconds_then_every_second_only_when_repeating(bool repeat, float seconds, int copies)
    {
        Spawner(repeat);
        RunTo(seconds);
        Assert.Equal(copies, Copies());
    }

    [Fact]
    public void A_copy_stands_where_its_spawner_stands()
    {
        var spawner = Spawner(repeat: false);
        RunTo(2.05f);
        Assert.Equal(1, Copies());
        var copy = _copies[0].Transform;
        Assert.Equal(spawner.Transform.Position, copy.Position);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(spawner.Transform.Rotation, copy.Rotation) > 0.9999f);
        Assert.Null(copy.Parent);
    }

    [Fact]
    public void A_spawner_without_a_template_warns_once_and_goes_on()
    {
        var spawner = Spawner(repeat: true);
        spawner.Prefab = null;
        // Long enough for three due copies, which shows that the warning isn't repeated with each
        // one.
        RunTo(4.05f);
        Assert.Single(_warnings);
        Assert.Equal(0, Copies());
    }

    /// <summary>
    /// The real wait is the delay divided by the time scale: 3 s at double speed is due after 1.5
    /// real seconds, hence the bounds 1.45 and 1.55.
    /// </summary>
    [Theory]
    // half speed: one second of game time takes two real ones
    [InlineData(0.5f, 1f, 1.95f, 2.05f)]
    [InlineData(1f, 1f, 0.95f, 1.05f)]
    [InlineData(2f, 3f, 1.45f, 1.55f)]
    public void Removal_and_switching_off_wait_for_scaled_time(float timeScale, float delay, float stillThere, float gone)
    {
        _world.Time.TimeScale = timeScale;
        var removed = _world.CreateObject("Smoke");
        removed.AddComponent<AutoDestroy>().SecondsToDestroy = delay;
        var switched = _world.CreateObject("Notice");
        switched.AddComponent<AutoDisable>().SecondsToDisable = delay;

        RunTo(stillThere);
        Assert.True(removed.IsAlive);
        Assert.True(switched.ActiveSelf);
        RunTo(gone);
        Assert.False(removed.IsAlive);
        Assert.False(switched.ActiveSelf);
        // Switching off leaves the object in the world, unlike removal.
        Assert.True(switched.IsAlive);
    }

    [Fact]
    public void With_no_delay_removal_and_switching_off_happen_in_the_first_frame()
    {
        var removed = _world.CreateObject("Smoke");
        // The delay is left at its default, which must act within the first frame.
        removed.AddComponent<AutoDestroy>();
        var switched = _world.CreateObject("Notice");
        switched.AddComponent<AutoDisable>();
        _world.RunFrame(Frame);
        Assert.False(removed.IsAlive);
        Assert.False(switched.ActiveSelf);
    }

    [Fact]
    public void The_set_up_visualiser_takes_itself_off_and_leaves_its_object()
    {
        var gun = _world.CreateObject("Gun");
        var visualiser = gun.AddComponent<WeaponCreatorSettingsVisualizer>();
        visualiser.GizmosVisualizationSettings = gun.AddComponent<GizmosSettings>();
        _world.RunFrame(Frame);
        // Just the component goes: its object and the settings component beside it must survive.
        Assert.False(visualiser.IsAlive);
        Assert.Null(gun.GetComponent<WeaponCreatorSettingsVisualizer>());
        Assert.True(gun.IsAlive);
        Assert.NotNull(gun.GetComponent<GizmosSettings>());
    }
}
