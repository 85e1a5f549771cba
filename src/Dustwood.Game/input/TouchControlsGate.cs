using Dustwood.Engine;
using Dustwood.Game.Hud;

namespace Dustwood.Game.Input;

/// Outside touch mode the touch controls never reach the screen: they are built active, because the input mapper
/// connects to them by name as it is created, and this hides them after the first frame's work and before it is
/// drawn. From 0.1 s on the display controller keeps them hidden.
public sealed class TouchControlsGate : Behaviour
{
    public GameManagerAndUI? Display;

    // after every Start (the display controller takes the "Touch" area by name in its own)
    protected override void LateUpdate()
    {
        if (Display != null && !Display.IsMobile) Display.MobileUIPanel?.SetActive(false);
        Enabled = false;
    }
}
