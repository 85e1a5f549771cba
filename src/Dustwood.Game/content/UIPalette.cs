using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// The UI's colours: warm parchment panels with a timber border, dark-brown ink with a light rim over the
/// 3D view, and saturated colour kept for calls to action.
public static class UIPalette
{
    public static readonly Color Parchment = Color.Hex("#F1E3C4", 0.92f);
    public static readonly Color PanelBorder = Color.Hex("#6B4426");
    public static readonly Color Ink = Color.Hex("#3A2414");
    public static readonly Color InkOutline = Color.Hex("#F6EBD3", 0.9f);
    public static readonly Color Cream = Color.Hex("#E8DCC0");
    /// Calls to action: play, buy, confirm.
    public static readonly Color Action = Color.Hex("#D9502B");
    public static readonly Color ActionGo = Color.Hex("#3E9A45");
    public static readonly Color Gold = Color.Hex("#E0A526");
    public static readonly Color Danger = Color.Hex("#C62E2E");
    /// On-screen controls: light, half see-through.
    public static readonly Color Control = new(1f, 1f, 1f, 0.5f);
    public static readonly Color ScopeDark = Color.Hex("#141210");
}
