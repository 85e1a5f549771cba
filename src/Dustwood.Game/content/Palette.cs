using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// The world's colours, so every scene reads as one piece: dust, weathered timber, muted paint, iron and cactus.
/// No pure black or white and no saturated primaries in the world; those are kept for the UI.
public static class Palette
{
    public static readonly Color Dust = Color.Hex("#C9A36B");
    public static readonly Color Rut = Color.Hex("#A88350");
    public static readonly Color Timber = Color.Hex("#8A5A34");
    public static readonly Color TimberDark = Color.Hex("#6B4426");
    public static readonly Color TimberBleached = Color.Hex("#B08A5E");
    public static readonly Color Adobe = Color.Hex("#D8B48A");
    public static readonly Color TrimRed = Color.Hex("#9E3B2E");
    public static readonly Color TrimGreen = Color.Hex("#5E7A4A");
    public static readonly Color TrimCream = Color.Hex("#E8DCC0");
    public static readonly Color Iron = Color.Hex("#3C3C40");
    public static readonly Color Cactus = Color.Hex("#5F8045");
    public static readonly Color Skin = Color.Hex("#E0AC85");
    public static readonly Color Leather = Color.Hex("#7A4A28");

    /// Window glass seen from the sunny street: a dark, slightly blue grey.
    public static readonly Color Glass = Color.Hex("#4A5260");
    /// A dark interior behind an open door.
    public static readonly Color Interior = Color.Hex("#3A2A20");
    /// Lettering on painted signs.
    public static readonly Color Lettering = Color.Hex("#3A2414");
    /// Far hills, before the fog takes them.
    public static readonly Color Hill = Color.Hex("#B08660");
}
