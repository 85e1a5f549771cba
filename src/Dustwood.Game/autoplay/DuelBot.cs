using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Autoplay;

/// Level 5 played to win: watch for the duel button and tap it, a player's reaction time after it shows.
public sealed class DuelBot : IAutoplayDriver
{
    /// Seconds of game time between the button showing and the tap; well inside the 0.6 s window.
    public float ReactionTime = 0.15f;

    GameManagerr? _manager;
    float _seenFor = -1f;
    bool _tapped;

    public void Update(AutoplayDirector bot)
    {
        if (_tapped) return;
        _manager ??= bot.World.FindObjectOfType<GameManagerr>();
        var button = _manager?.shootGunButton;
        if (button == null || !button.ActiveInHierarchy)
        {
            _seenFor = -1f;
            return;
        }
        _seenFor = _seenFor < 0f ? 0f : _seenFor + bot.Time.DeltaTime;
        if (_seenFor < ReactionTime) return;
        bot.Tap(button, bot.World.Input.TouchMode ? 0 : InjectedInput.MousePointerId);
        _tapped = true;
    }
}
