using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Autoplay;

/// The menu played as a first-time player would: play on the main menu, next in the gun shop (the owned gun,
/// choosing the first gun when the one on show is still for sale), then the first level's button. Every step is a
/// tap on a visible button, after a moment's look at the panel, and never while the loading curtain is down.
public sealed class MenuBot : IAutoplayDriver
{
    /// Seconds of real time a player looks at a panel before tapping.
    public float LookTime = 0.6f;

    float _looked;
    bool _done;

    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (_done) return;
        if (world.Find(MainMenuScene.LoadingName) != null)
        {
            _looked = 0f;
            return;
        }
        _looked += bot.Time.UnscaledDeltaTime;
        if (_looked < LookTime) return;

        if (TapIfPressable(bot, MainMenuScene.LevelButtonName(1))) _done = true;
        else if (TapIfPressable(bot, MainMenuScene.ShopNextButtonName)) { }
        else if (world.Find(MainMenuScene.ShopBuyButtonName) != null) TapIfPressable(bot, MainMenuScene.GunTabName(0));
        else TapIfPressable(bot, MainMenuScene.PlayButtonName);
        _looked = 0f;
    }

    static bool TapIfPressable(AutoplayDirector bot, string name)
    {
        var widget = bot.World.Find(name);
        var button = widget?.GetComponent<Button>();
        if (widget == null || button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        bot.Tap(widget, bot.World.Input.TouchMode ? 0 : InjectedInput.MousePointerId);
        return true;
    }
}
