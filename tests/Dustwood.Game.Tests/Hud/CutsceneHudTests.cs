/*
 * Runs whole levels without a screen and looks the crosshair up by name in the world, through the
 * level 1 talk and in the level 5 duel.
 */
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Hud;

/// What the display shows while the story has the camera: no crosshair over a talk or the duel.
public class CutsceneHudTests
{
    /// <summary>
    /// An object the lookup can't find counts as not seen, so renaming it would let the False
    /// checks pass for nothing.
    /// </summary>
    static bool CrosshairSeen(HeadlessGame game) => game.World.Find("Crosshair") != null;

    [Fact]
    public void The_crosshair_goes_for_the_talk_and_comes_back_with_the_controls()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(2);
        Assert.True(CrosshairSeen(game));
        game.EnterZone("Level1Talk");
        game.Step();
        Assert.False(CrosshairSeen(game));
        game.RunUntilCountdown(20f);
        game.Step();
        Assert.True(CrosshairSeen(game));
    }

    [Fact]
    public void The_duel_shows_no_crosshair_and_its_scene_starts_without_warnings()
    {
        using var game = HeadlessGame.Start(level: 5);
        game.Advance(2f);
        Assert.False(CrosshairSeen(game));
        Assert.DoesNotContain(game.Lines, l => l.Contains("SciFiDoor", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }
}
