using Dustwood.Engine;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Autoplay;

/// The autoplay of level 5: watches for the duel button and taps it, a player's reaction time after it shows.
public sealed class DuelBot : Behaviour
{
    /// Seconds of game time between the button showing and the tap; well inside the 0.6 s window.
    public float ReactionTime = 0.15f;

    GameManagerr? _manager;
    float _seenFor = -1f;
    bool _tapped;

    protected override void Start() => _manager = World.FindObjectOfType<GameManagerr>();

    protected override void Update()
    {
        var button = _manager?.shootGunButton;
        if (_tapped || button == null || !BotPointer.CanTap(World, button)) return;
        if (_seenFor < 0f) _seenFor = 0f;
        else _seenFor += Time.DeltaTime;
        if (_seenFor < ReactionTime) return;
        BotPointer.Tap(World, button);
        _tapped = true;
        Log.Info("autoplay: duel button tapped");
    }
}
