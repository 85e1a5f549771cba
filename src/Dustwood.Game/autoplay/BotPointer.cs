using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Autoplay;

/// How the bots touch the screen: through the same injected input a test uses, so a tap travels the whole way a
/// player's does (devices, pointer events, the widget under the pointer). In touch mode a tap is a finger; outside
/// it, a click of the mouse.
public static class BotPointer
{
    /// The injection device of the run; a window run's own devices are set aside for it when the bot starts.
    public static InjectedInput Device(World world)
    {
        if (world.Input.Device is InjectedInput injected) return injected;
        var bot = new InjectedInput();
        world.Log.Info("autoplay: the bot takes over the input devices");
        world.Input.Device = bot;
        return bot;
    }

    /// Taps the middle of a widget as it is on screen now; the tap arrives with the next frame.
    public static void Tap(World world, SceneObject widget)
    {
        var rect = widget.GetComponent<RectTransform>();
        if (rect == null) return;
        var centre = rect.ScreenRect.Center;
        Device(world).PointerTap(world.Input.TouchMode ? 0 : InjectedInput.MousePointerId, centre);
    }

    /// True when the widget's button is on screen and pressable.
    public static bool CanTap(World world, SceneObject? widget) =>
        widget != null && widget.ActiveInHierarchy && widget.GetComponent<Button>() is { } b && b.IsActiveAndEnabled && b.Interactable;
}
