namespace Dustwood.Game.Tests.Player;

public class SteadyFrameTests
{
    [Fact]
    public void A_running_hero_with_the_camera_rig_turning_allocates_nothing_per_frame()
    {
        var recorder = new SoundRecorder();
        using var f = new HeroFixture(withRig: true, audio: recorder);
        f.AddMission();
        f.Settled();
        f.Stick(0.4f, 1f);
        f.Hold(HeroButton.Run);
        f.Input.RotateHorizontal = 0.5f;
        // warm up: the audio system takes in each footstep clip the first time it plays, and by now all four
        // variants have played
        f.Advance(8f);

        long allocated = AllocationProbe.Steady(() => f.Advance(2f));

        Assert.True(f.Hero.IsRunning);
        Assert.NotEmpty(recorder.Started);
        Assert.Equal(0, allocated);
    }
}
