using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Input;

/// The duel's DRAW! button answers the fire control too, as a shooter's hand expects: whatever the player has
/// bound to "Fire1" (the left mouse button, a key, the pad's trigger) presses it while it is up. Enter and the
/// pad's A press it through the menus' focus, which rests on it. In touch mode only a touch on it counts, as it
/// always did. Sits on the button, so it listens only while the button is shown.
public sealed class DuelTrigger : Behaviour
{
    public const string FireInput = "Fire1";

    // per frame: no allocation
    protected override void Update()
    {
        if (Input.TouchMode || !Input.HasVirtualInput(FireInput) || !Input.GetButtonDown(FireInput)) return;
        GetComponent<Button>()?.Press();
    }
}
