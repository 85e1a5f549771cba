using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Tests.Mission;

/// A player's steps in the gameplay scene, in the words the tests use.
public static class MissionSteps
{
    public static GameManagerr Manager(this HeadlessGame game) => game.Get<GameManagerr>();

    /// Walks the player into the story zone with that tag (puts him inside it) and runs frames until the chain
    /// has started; returns the game time at which it did.
    public static float EnterZone(this HeadlessGame game, string zoneTag)
    {
        var zone = game.World.FindWithTag(zoneTag) ?? throw new InvalidOperationException($"no active zone tagged {zoneTag}");
        var m = game.Manager();
        m.player!.Transform.Position = zone.Transform.Position;
        bool started = game.RunUntil(() => zoneTag == "Level1Shoot" ? m.timeImage!.ActiveSelf : m.dialoguePanel!.ActiveSelf, 1f);
        Assert.True(started, $"entering {zoneTag} started nothing");
        return game.World.Time.ScaledTime;
    }

    /// Runs until the countdown is switched on; returns the game time at which it was.
    public static float RunUntilCountdown(this HeadlessGame game, float maxSeconds)
    {
        var m = game.Manager();
        Assert.True(game.RunUntil(() => m.timeON, maxSeconds), "the countdown never started");
        return game.World.Time.ScaledTime;
    }

    /// Runs until the results panel has opened; returns the game time at which it did.
    public static float RunUntilResults(this HeadlessGame game, float maxSeconds)
    {
        Assert.True(game.RunUntil(() => game.Session.Results != null, maxSeconds), "the results panel never opened");
        return game.World.Time.ScaledTime;
    }

    public static string TextOf(SceneObject? o) => o?.GetComponent<Text>()?.Value ?? o?.GetComponentInChildren<Text>()?.Value ?? "";
}
