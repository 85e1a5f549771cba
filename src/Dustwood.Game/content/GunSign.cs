using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// The gunsmith's rooftop sign: a small painted plinth that a big wooden revolver turns on.
public static class GunSign
{
    public const float PlinthHeight = 0.34f;

    public static void Plinth(PropMesh m)
    {
        m.Chamfer(new Vector3(0f, PlinthHeight * 0.35f, 0f), new Vector3(0.9f, PlinthHeight * 0.7f, 0.6f), 0.04f, m.Vary(Palette.TrimCream, 0.04f));
        m.Cylinder(new Vector3(0f, PlinthHeight * 0.85f, 0f), 0.12f, PlinthHeight * 0.3f, 10, Palette.Iron);
    }
}
