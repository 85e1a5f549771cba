using Dustwood.Engine.Input;
using Dustwood.Game.Hud;
using Dustwood.Game.Player;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Hud;

/// An empty gun says how to load it, with the key the player bound, and says nothing while it loads or while
/// rounds are left in it.
public class ReloadHintTests
{
    [Fact]
    public void An_empty_gun_asks_for_the_reload_key_until_it_is_pressed()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Advance(0.5f);
        var hero = game.Get<ThirdPersonController>();
        game.Input.Tap(Key.Two);
        Assert.True(game.RunUntil(() => hero.IsArmed, 3f), "the gun was not drawn");
        var hint = game.Get<ReloadHint>();
        var gun = hero.WeaponInUse!;
        game.Step(2);
        Assert.False(hint.Hint!.SceneObject.ActiveInHierarchy, "rounds in the gun: no hint");

        gun.BulletsAmounts = 0;
        game.Step(2);
        Assert.True(hint.Hint.SceneObject.ActiveInHierarchy);
        Assert.Equal("Press [R] to reload", hint.Hint.Value);

        // the player's own key is the one named
        GameSettings.Of(game.World).Bind(ControlBindings.SlotByKey("Binding.Reload.Key1")!, Key.K);
        game.Step(2);
        Assert.Equal("Press [K] to reload", hint.Hint.Value);

        game.Input.Tap(Key.K);
        game.Step(2);
        Assert.True(hero.IsReloading);
        Assert.False(hint.Hint.SceneObject.ActiveInHierarchy, "loading: no hint");
        Assert.True(game.RunUntil(() => !hero.IsReloading, 5f));
        game.Step();
        Assert.True(gun.BulletsAmounts > 0);
        Assert.False(hint.Hint.SceneObject.ActiveInHierarchy);

        // nothing left to load: the corner's "No ammo" says it, not this line
        gun.BulletsAmounts = 0;
        gun.TotalBullets = 0;
        game.Step(2);
        Assert.False(hint.Hint.SceneObject.ActiveInHierarchy);
    }
}
