/*
 * Runs a headless game step by step and checks what changes the scene: the hero's death, the P and
 * Escape keys, and a trigger box. A test starts its own game, adds the component it tries to a new
 * object, steps once so that it is live before input or movement comes, and then reads the load
 * count, the scene name or the quit flag. The start itself counts as load 1, so a count of 2 means
 * one reload.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Mission;

public class SceneChangeTests
{
    [Fact]
    public void The_scene_controller_reloads_the_scene_some_seconds_after_the_player_dies()
    {
        using var game = HeadlessGame.Start(level: 2);
        var controller = game.World.CreateObject("Scene Controller").AddComponent<SceneController>();
        controller.ResetLevelWhenPlayerDie = true;
        controller.SecondsToReset = 1.5f;
        game.Step();
        game.Get<ThirdPersonController>().IsDead = true;
        // 1.4 s stops just short of the 1.5 s delay, so the count must still be 1; the 0.2 s
        // window after it spans the moment the reload is due.
        game.Advance(1.4f);
        Assert.Equal(1, game.World.Scenes.LoadCount);
        Assert.True(game.RunUntil(() => game.World.Scenes.LoadCount == 2, 0.2f));
        Assert.Equal("GamePlay", game.Scene);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void P_reloads_and_Escape_quits_only_when_switched_on(bool switchedOn, bool acts)
    {
        using var game = HeadlessGame.Start(level: 1);
        // the level's own controller restarts on P; this one is tried on its own
        game.Get<SceneController>().Enabled = false;
        var controller = game.World.CreateObject("Scene Controller").AddComponent<SceneController>();
        controller.ResetLevelWhenPressP = switchedOn;
        controller.ExitGameWhenPressEsc = switchedOn;
        game.Step();
        game.Input.Tap(Key.P);
        game.Step();
        Assert.Equal(acts ? 2 : 1, game.World.Scenes.LoadCount);
        game.Step();
        // When P acts, the first controller goes with the scene it was made in, so Escape needs a
        // new one in the scene now loaded.
        game.World.CreateObject("Scene Controller").AddComponent<SceneController>().ExitGameWhenPressEsc = switchedOn;
        game.Step();
        game.Input.Tap(Key.Escape);
        game.Step();
        Assert.Equal(acts, game.World.QuitRequested);
    }

    [Fact]
    public void A_level_transition_loads_its_scene_when_the_player_walks_in_and_ignores_others()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var gate = game.World.CreateObject("Gate");
        gate.Layer = GameLayers.Triggers;
        gate.Transform.Position = new Vector3(30f, 0f, 30f);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        gate.AddComponent<SimpleLevelTransition>().DesiredLevelName = "MainMenu";
        var stranger = game.World.CreateObject("Stranger");
        stranger.AddComponent<BoxCollider>().Size = Vector3.One;
        // The stranger has a collider and a body of its own, so it really overlaps the gate, and
        // what it lacks is being the player.
        stranger.AddComponent<RigidBody>().IsKinematic = true;
        game.Step();
        stranger.Transform.Position = gate.Transform.Position;
        game.Advance(0.3f);
        Assert.Equal("GamePlay", game.Scene);

        game.Manager().player!.Transform.Position = gate.Transform.Position;
        Assert.True(game.RunUntil(() => game.Scene == "MainMenu", 0.5f));
    }
}
