using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Scenes;

namespace Dustwood.Game.Autoplay;

/// The splash and the menu scene in a chaos run: a spell of idle fiddling (taps on any button that can be touched,
/// the shop's tabs and arrows, buying, the video, dialogs opened and closed, the level cards swept about, Escape),
/// then the way to the plan's next level as the menu bot walks it. A way that gets stuck (a dialog left open by
/// the fiddling) falls back to fiddling for a while and tries again.
public sealed class ChaosMenuBot : IAutoplayDriver
{
    /// Seconds the menu bot may take to reach the level before the bot fiddles again.
    const float StuckSeconds = 45f;

    readonly ChaosPlan _plan;
    readonly ChaosHands _hands = new();
    readonly ScrollHand _scroll = new();
    MenuBot? _way;
    float _wildLeft, _nextPoke, _onWay;

    public ChaosMenuBot(ChaosPlan plan)
    {
        _plan = plan;
        _wildLeft = plan.Between(0.5f, 20f);
    }

    // per frame: no allocation
    public void Update(AutoplayDirector bot)
    {
        float dt = bot.Time.UnscaledDeltaTime;
        if (bot.Scenes.ActiveName != GameScenes.MainMenu)
        {
            // the splash: a player pressing keys while it loads
            _hands.Fidget(bot, _plan, 0.5f);
            return;
        }
        if (_scroll.Busy)
        {
            _scroll.Update(bot);
            return;
        }
        if (_wildLeft > 0f)
        {
            _wildLeft -= dt;
            Wild(bot, dt);
            if (_wildLeft <= 0f)
            {
                _hands.LetGo(bot);
                _way = new MenuBot { Level = _plan.NextLevel, LookTime = _plan.Between(0.2f, 1.2f) };
                _onWay = 0f;
            }
            return;
        }
        _onWay += dt;
        _way!.Update(bot);
        if (_onWay > StuckSeconds)
        {
            _way = null;
            _wildLeft = _plan.Between(2f, 10f);
        }
    }

    void Wild(AutoplayDirector bot, float dt)
    {
        _hands.Fidget(bot, _plan, 0.3f);
        _nextPoke -= dt;
        if (_nextPoke > 0f) return;
        _nextPoke = _plan.Between(0.15f, 1.5f);
        float roll = _plan.Random.Value();
        if (roll < 0.6f) _hands.TapAnyButton(bot, _plan);
        else if (roll < 0.72f) SweepCards(bot);
        else if (roll < 0.8f) bot.Device.Tap(Key.Escape);
        else _hands.PokeAnywhere(bot, _plan);
    }

    void SweepCards(AutoplayDirector bot)
    {
        var card = bot.World.Find(MainMenuScene.LevelButtonName(1 + _plan.Random.Range(0, 5)));
        var scroll = card?.GetComponentInParent<ScrollRect>();
        var rect = scroll?.GetComponent<RectTransform>();
        if (rect == null) return;
        var view = rect.ScreenRect;
        _scroll.Sweep(bot, view.Center, new Vector2(_plan.Between(-0.6f, 0.6f) * view.Width, 0f));
    }
}
