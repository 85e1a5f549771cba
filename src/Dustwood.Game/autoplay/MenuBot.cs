using Dustwood.Game.Catalogue;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Autoplay;

/// The menu played as a player would, whatever the store holds: play on the main menu, next in the gun shop (the
/// gun on show when it is owned, the first gun when the one on show is still for sale), then the chosen level's
/// card, swept into sight first when the level selection opens scrolled elsewhere. Every step is a tap on a
/// button a player can see and touch, after a moment's look at the panel, and never while the loading curtain is
/// down.
public sealed class MenuBot : IAutoplayDriver
{
    /// Seconds of real time a player looks at a panel before tapping.
    public float LookTime = 0.6f;
    /// The level to play; one not open yet gives way to the newest open one.
    public int Level = 1;
    /// Sweeps of the level cards tried before the bot gives up on finding its card.
    public int MaxSweeps = 24;

    readonly ScrollHand _hand = new();
    float _looked;
    int _sweeps;
    bool _done;

    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (_done) return;
        if (_hand.Busy)
        {
            _hand.Update(bot);
            return;
        }
        if (world.Find(MainMenuScene.LoadingName) != null)
        {
            _looked = 0f;
            return;
        }
        _looked += bot.Time.UnscaledDeltaTime;
        if (_looked < LookTime) return;
        _looked = 0f;

        var card = world.Find(MainMenuScene.LevelButtonName(ChosenLevel(world)));
        if (card != null)
        {
            if (TapIfPressable(bot, card)) _done = true;
            else if (_sweeps < MaxSweeps && _hand.BringIntoView(bot, card)) _sweeps++;
        }
        else if (TapIfPressable(bot, MainMenuScene.ShopNextButtonName)) { }
        else if (world.Find(MainMenuScene.ShopPanelName) != null) TapIfPressable(bot, MainMenuScene.GunTabName(0));
        else TapIfPressable(bot, MainMenuScene.PlayButtonName);
    }

    int ChosenLevel(World world) => Math.Clamp(Math.Min(Level, SavedProgress.Unlocked(world.Prefs)), 1, LevelCatalogue.Count);

    static bool TapIfPressable(AutoplayDirector bot, string name)
    {
        var widget = bot.World.Find(name);
        return widget != null && TapIfPressable(bot, widget);
    }

    /// Taps the button if it is switched on and a player could touch it where it is now.
    public static bool TapIfPressable(AutoplayDirector bot, SceneObject widget)
    {
        var button = widget.GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable || !ScrollHand.Reachable(bot.World, widget)) return false;
        bot.Tap(widget, bot.World.Input.TouchMode ? 0 : InjectedInput.MousePointerId);
        return true;
    }
}
