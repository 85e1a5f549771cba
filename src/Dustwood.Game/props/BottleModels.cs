using System.Numerics;
using Dustwood.Engine;

using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Props;

/// Empty bottles for the range and their broken copies. A bottle stands on its origin, 0.3 m tall: a thin glass
/// wall round a hollow, a thick base, the shoulder and an open neck, each built of closed convex blocks so that the
/// fracture tool can cut it; its broken copy is that glass in the pieces the tool cut, shipped with the game.
public static class BottleModels
{
    public const float Height = 0.3f;
    public const float Radius = 0.04f;
    public const float BrokenLifetime = 15f;
    const float Wall = 0.003f;
    const float BaseThickness = 0.006f;
    const float ShoulderBottom = 0.2f, ShoulderTop = 0.23f, NeckRadius = 0.013f, NeckWall = 0.0025f;
    const int Segments = 14, NeckSegments = 10;

    public enum Glass { Green, Brown, Clear }

    /// The fracture command's names of the bottles, by glass.
    public static readonly string[] MeshNames = { "bottle", "brown-bottle", "clear-bottle" };

    static readonly Color GreenGlass = Color.Hex("#4F7A3A");
    static readonly Color BrownGlass = Color.Hex("#7A4A28");
    static readonly Color ClearGlass = Color.Hex("#A8B89A");
    static readonly Color Label = Color.Hex("#E8DCC0");
    static readonly Color LabelInk = Color.Hex("#9E3B2E");

    static readonly Lazy<Material> GlassMaterial = new(() => new Material("bottle glass", Color.White) { Emission = 0.12f });
    static readonly Lazy<Mesh>[] Whole =
    {
        new(() => BottleMesh(Glass.Green)), new(() => BottleMesh(Glass.Brown)), new(() => BottleMesh(Glass.Clear)),
    };
    static readonly Lazy<SceneObject>[] Broken =
    {
        new(() => BrokenBottle(Glass.Green, "Broken Green Bottle")), new(() => BrokenBottle(Glass.Brown, "Broken Brown Bottle")),
        new(() => BrokenBottle(Glass.Clear, "Broken Clear Bottle")),
    };

    public static Material Material => GlassMaterial.Value;

    public static Mesh Mesh(Glass glass) => Whole[(int)glass].Value;

    /// The broken copy's template for a glass colour (one per run; the scene prepares a pool of it).
    public static SceneObject BrokenTemplate(Glass glass) => Broken[(int)glass].Value;

    /// The most loose pieces any bottle breaks into.
    public static int MostPieces
    {
        get
        {
            int most = 0;
            foreach (var name in MeshNames) most = Math.Max(most, BrokenCopies.Pieces(name).Pieces.Count);
            return most;
        }
    }

    /// The whole bottle of a glass colour; the brown one carries a whiskey label. Made fresh on each call: the
    /// fracture command cuts this, and play draws it.
    public static Mesh BottleMesh(Glass glass)
    {
        var colour = glass switch { Glass.Brown => BrownGlass, Glass.Clear => ClearGlass, _ => GreenGlass };
        var b = new MeshBuilder().SetColor(colour);
        b.SetTransform(new Vector3(0f, BaseThickness * 0.5f, 0f), Quaternion.Identity).Cylinder(Radius, BaseThickness, Segments);
        float body = ShoulderBottom - BaseThickness;
        b.SetTransform(new Vector3(0f, BaseThickness + body * 0.5f, 0f), Quaternion.Identity)
            .Tube(Radius - Wall, Radius, Radius - Wall, Radius, body, Segments);
        b.SetTransform(new Vector3(0f, (ShoulderBottom + ShoulderTop) * 0.5f, 0f), Quaternion.Identity)
            .Tube(Radius - Wall, Radius, NeckRadius + 0.001f - NeckWall, NeckRadius + 0.001f, ShoulderTop - ShoulderBottom, Segments);
        b.SetTransform(new Vector3(0f, (ShoulderTop + Height) * 0.5f, 0f), Quaternion.Identity)
            .Tube(NeckRadius - NeckWall, NeckRadius, NeckRadius - NeckWall, NeckRadius, Height - ShoulderTop, NeckSegments);
        if (glass == Glass.Brown)
        {
            // a paper label with a red band round its middle, standing a little proud of the glass
            Band(b, Label, 0.07f, 0.104f, 0.002f);
            Band(b, LabelInk, 0.104f, 0.116f, 0.003f);
            Band(b, Label, 0.116f, 0.15f, 0.002f);
        }
        return b.ToMesh(glass == Glass.Brown ? "labelled bottle" : "bottle");
    }

    static void Band(MeshBuilder b, Color colour, float from, float to, float proud)
    {
        b.SetColor(colour).SetTransform(new Vector3(0f, (from + to) * 0.5f, 0f), Quaternion.Identity)
            .Tube(Radius, Radius + proud, Radius, Radius + proud, to - from, Segments);
    }

    static SceneObject BrokenBottle(Glass glass, string name) =>
        BrokenCopies.Template(BrokenCopies.Pieces(MeshNames[(int)glass]), name, GlassMaterial.Value, BrokenCopies.Glass,
            GameSounds.GlassBreak());
}
