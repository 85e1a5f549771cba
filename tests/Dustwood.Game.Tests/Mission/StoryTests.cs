/*
 * Plays the story of the five levels against the clock. Levels 1 to 4 start with a talk: EnterZone
 * puts the player in a tagged zone, the mission manager hides the controls and switches cameras,
 * and a fixed time later the countdown starts. Level 5 runs by itself to a duel that a press of
 * the shoot button wins and the lack of one loses. The tests read the manager's fields and the
 * scaled game time, and allow a few frames of slack because a change can be seen only after a
 * step.
 */
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Mission;

public class StoryTests
{
    const float Frame = HeadlessGame.Frame;

    [Theory]
    [InlineData(1, "Level1Talk", 10.5f)]
    [InlineData(2, "Level2Talk", 19f)]
    [InlineData(3, "Level3Talk", 17.5f)]
    [InlineData(4, "Level4Talk", 10f)]
    public void The_talk_hands_over_to_the_objective_a_fixed_time_after_entering_the_zone(int level, string zone, float handOver)
    {
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Manager();
        float entered = game.EnterZone(zone);

        Assert.False(m.timeON);
        Assert.False(m.buttons!.ActiveSelf);
        Assert.False(m.playerCamera!.ActiveSelf);
        // The array is in level order, so level 1 reads index 0; a level outside 1 to 4 would
        // throw.
        var talkPoint = new[] { m.level1_TalkmanPoint, m.level2_TalkmanPoint, m.level3_TalkmanPoint, m.level4_TalkmanPoint }[level - 1]!;
        Assert.Equal(talkPoint.Transform.Position, m.player!.Transform.Position);

        // 0.2 s before the hand-over the countdown must still be off, which catches a talk that
        // ends early; the next call then waits for the real start.
        game.Advance(handOver - 0.2f);
        Assert.False(m.timeON);
        float started = game.RunUntilCountdown(1f);
        // The window opens half a frame early for rounding and closes a frame and a half late,
        // since the start is noticed at a frame's end. For level 1 that is 10.5 s, less 0.5 or
        // plus 1.5 frames.
        Assert.InRange(started - entered, handOver - Frame * 0.5f, handOver + Frame * 1.5f);
        Assert.False(m.dialoguePanel!.ActiveSelf);
        Assert.True(m.buttons.ActiveSelf);
        Assert.True(m.playerCamera.ActiveSelf);
    }

    [Fact]
    public void Level1_talk_shows_line_one_at_once_line_two_after_7_5_s_and_the_objective_3_s_later()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        Assert.Equal("HELLO COWBOY, YOU MUST BE A NEWCOMER. IT'S OUR TRADITION TO TEST THE WORTHY OF A NEWCOMER, LET'S SEE YOURS.", m.dilaogueText!.Value);
        Assert.True(m.newComerSound!.IsPlaying);
        Assert.True(m.level1_Camera1!.ActiveSelf);
        Assert.True(m.level1_Talkman!.GetComponent<Animator>()!.GetBool("IsTalking"));
        Assert.False(m.level1_TalkToManParticle!.ActiveSelf);

        game.Advance(7.4f);
        Assert.Equal("HELLO COWBOY, YOU MUST BE A NEWCOMER. IT'S OUR TRADITION TO TEST THE WORTHY OF A NEWCOMER, LET'S SEE YOURS.", m.dilaogueText.Value);
        // 7.4 s and 0.2 s make 7.6 s, just past the 7.5 s at which the second line replaces the
        // first.
        game.Advance(0.2f);
        Assert.Equal("GO TO THE TARGET POINT AND SHOOT 8 EMPTY BOTTLES.", m.dilaogueText.Value);
        Assert.Equal("Talking", m.level1_Talkman.GetComponent<Animator>()!.CurrentStateName());

        // This brings the total to 10.65 s, past the hand-over at 7.5 + 3 = 10.5 s.
        game.Advance(3.05f);
        Assert.True(m.objectiveImage!.ActiveSelf);
        Assert.Equal("GO TO THE TARGET POINT AND SHOOT 8 BOTTLES", m.objectiveText!.Value);
        // The number in the text is checked against the manager's own bottle count, so changing
        // one without the other fails here.
        Assert.Contains($"SHOOT {m.totalBottleCount} BOTTLES", m.objectiveText.Value);
        Assert.True(m.level1_BottlesParticle!.ActiveSelf);
        Assert.False(m.timeImage!.ActiveSelf);
        Assert.False(m.level1_Talkman.GetComponent<Animator>()!.GetBool("IsTalking"));
    }

    [Fact]
    public void At_the_range_only_aiming_and_firing_remain_and_the_countdown_shows()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(12f);
        game.Advance(5f);
        // Read before the range is entered, so the time lost can come only from the walk between
        // the talk and the range. After 5 s it must be under 121 - 4.9 = 116.1.
        float before = m.TotalTime;
        game.EnterZone("Level1Shoot");

        Assert.True(before < 121f - 4.9f, "the countdown runs from the hand-over, before the range");
        Assert.False(m.joyStick!.ActiveSelf);
        foreach (var hidden in new[] { m.noAimButton, m.jumpButton, m.rollButton, m.crouchButton, m.runButton, m.level1_BottlesParticle, m.objectiveImage })
            Assert.False(hidden!.ActiveSelf, hidden.Name);
        Assert.True(m.timeImage!.ActiveSelf);
        Assert.True(m.shootBottlesImage!.ActiveSelf);
        Assert.True(m.isAim);
        Assert.All(m.level1_Bottles!, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void A_collider_whose_tag_is_not_a_story_zone_starts_nothing()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var m = game.Manager();
        // a tag the hero knows nothing of either: a dead zone would kill him, and his death hides the controls
        var other = game.World.CreateObject("Hazard");
        other.Tag = "Loop";
        other.Layer = GameLayers.Triggers;
        other.Transform.Position = new System.Numerics.Vector3(40f, 0f, 40f);
        var box = other.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(3f, 3f, 3f);
        game.Step();
        m.player!.Transform.Position = other.Transform.Position;
        // A full second inside the trigger gives a wrongly matched tag time to open the dialogue
        // or hide the buttons.
        game.Advance(1f);
        Assert.False(m.dialoguePanel!.ActiveSelf);
        Assert.True(m.buttons!.ActiveSelf);
    }

    [Fact]
    public void Level5_starts_without_the_player_and_the_villain_speaks_after_1_5_s()
    {
        using var game = HeadlessGame.Start(level: 5);
        game.Step();
        var m = game.Manager();
        Assert.False(m.player!.ActiveSelf);
        Assert.False(m.buttons!.ActiveSelf);
        Assert.False(m.playerCamera!.ActiveSelf);
        Assert.False(m.map!.ActiveSelf);
        Assert.False(m.healthbar!.ActiveSelf);
        Assert.True(m.level5_Camera1!.ActiveInHierarchy);
        // An active camera object is not enough: the camera the world renders from must be this
        // very one.
        Assert.Same(m.level5_Camera1.GetComponent<Dustwood.Engine.Rendering.Camera>(), Dustwood.Engine.Rendering.Camera.Current(game.World));

        // With the single step above, 1.45 s is still short of the villain's cue at 1.5 s, and the
        // 0.1 s that follows carries the clock past it.
        game.Advance(1.45f);
        Assert.False(m.dialoguePanel!.ActiveSelf);
        game.Advance(0.1f);
        Assert.True(m.dialoguePanel.ActiveSelf);
        Assert.Equal("WHERE IS THIS NEW COWBOY, WHO DARED TO KILL MY MEN. COME ON OUT COWBOY. REVEAL YOURSELF.", m.dilaogueText!.Value);
        Assert.True(m.evilCowBoy!.GetComponent<Animator>()!.GetBool("IsTalking"));
    }

    [Fact]
    public void A_duel_press_0_1_s_after_the_button_shows_wins_the_villain_falls_1_6_s_later_and_success_shows_3_5_s_after()
    {
        using var game = HeadlessGame.Start(level: 5);
        var m = game.Manager();
        Assert.True(game.RunUntil(() => m.shootGunButton!.ActiveSelf, 30f));
        float shown = game.World.Time.ScaledTime;
        // The clock starts with the game, so the button is due at 27 s of scaled time; up to three
        // frames late is accepted.
        Assert.InRange(shown, 27f, 27f + 3 * Frame);

        game.Advance(0.1f);
        game.Tap(m.shootGunButton!);
        float pressed = game.World.Time.ScaledTime;
        Assert.False(m.shootGunButton!.ActiveSelf);
        Assert.True(m.heroCowBoy!.GetComponent<Animator>()!.GetBool("IsShoot"));
        // The camera no longer hangs from a parent once the shot is fired, so a moving parent
        // cannot carry it along.
        Assert.Null(m.level5_Camera2!.Transform.Parent);

        var villain = m.evilCowBoy!.GetComponent<Animator>()!;
        Assert.True(game.RunUntil(() => villain.GetBool("IsDead"), 3f));
        // Timed from the press and not from the button's appearance, so the 0.1 s the player
        // waited does not count.
        Assert.InRange(game.World.Time.ScaledTime - pressed, 1.6f - Frame, 1.6f + 2 * Frame);
        Assert.True(m.evilCowBoyBlood!.ActiveSelf);
        Assert.False(m.gunOnEvilCowBoyHand!.ActiveSelf);

        float results = game.RunUntilResults(5f);
        // 5.1 s is the 1.6 s to the villain's fall plus 3.5 s more until the results.
        Assert.InRange(results - pressed, 5.1f - Frame, 5.1f + 3 * Frame);
        Assert.Equal("LevelComplete", game.Session.Results);
        Assert.Equal(100, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void Without_a_press_the_villain_draws_as_the_button_goes_the_hero_falls_and_failure_shows_at_32_2_s()
    {
        using var game = HeadlessGame.Start(level: 5);
        var m = game.Manager();
        var hero = m.heroCowBoy!;
        Assert.True(game.RunUntil(() => m.evilCowBoy!.GetComponent<Animator>()!.GetBool("IsShoot"), 30f));
        // The button came at 27 s and the villain draws at 27.6 s, which leaves the player 0.6 s
        // to press.
        Assert.InRange(game.World.Time.ScaledTime, 27.6f, 27.6f + 3 * Frame);
        Assert.False(m.shootGunButton!.ActiveSelf);
        Assert.Null(m.level5_Camera1!.Transform.Parent);

        Assert.True(game.RunUntil(() => hero.GetComponent<Animator>()!.GetBool("IsDead"), 3f));
        // The hero falls 1.6 s after the villain's draw, 27.6 + 1.6 = 29.2 s, the same delay as
        // when he wins. Failure then follows 3 s later, at 32.2 s.
        Assert.InRange(game.World.Time.ScaledTime, 29.2f, 29.2f + 3 * Frame);
        Assert.True(m.playerBlood!.ActiveSelf);

        float results = game.RunUntilResults(5f);
        Assert.InRange(results, 32.2f, 32.2f + 3 * Frame);
        Assert.Equal("LevelFailed", game.Session.Results);
        Assert.Equal(0, game.Prefs.GetInt("TotalEarning"));
    }

    [Fact]
    public void The_duel_is_decided_once_a_late_call_of_the_press_changes_nothing()
    {
        using var game = HeadlessGame.Start(level: 5);
        var m = game.Manager();
        Assert.True(game.RunUntil(() => m.evilCowBoy!.GetComponent<Animator>()!.GetBool("IsShoot"), 30f));
        // The button is hidden by now, so the method is called directly, as a press arriving too
        // late would call it.
        m.ShootButton();
        // 6 s from the draw at 27.6 s reaches about 33.6 s, past the results at 32.2 s, so a
        // changed outcome would have shown.
        game.Advance(6f);
        Assert.False(m.heroCowBoy!.GetComponent<Animator>()!.GetBool("IsShoot"));
        Assert.Equal("LevelFailed", game.Session.Results);
    }
}
