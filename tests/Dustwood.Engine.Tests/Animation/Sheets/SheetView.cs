using System.Numerics;

namespace Dustwood.Engine.Tests.Animation.Sheets;

/// An orthographic view: the world directions that map to screen right, screen up and towards the viewer.
readonly record struct SheetView(string Name, Vector3 Right, Vector3 Up, Vector3 Toward)
{
    /// From the character's right: screen right is his forward (+z).
    public static readonly SheetView Side = new("side", Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

    /// From in front of him: his right (+x) is on the viewer's left.
    public static readonly SheetView Front = new("front", -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    /// From front-right and a little above.
    public static SheetView ThreeQuarter(float yawDegrees = 40f, float pitchDegrees = 15f)
    {
        var q = Mathx.Euler(pitchDegrees, 180f + yawDegrees, 0f);
        return new SheetView("3/4", Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), -Vector3.Transform(Vector3.UnitZ, q));
    }
}
