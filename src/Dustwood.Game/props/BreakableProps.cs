using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Props;

/// The prop meshes the fracture command can cut, by the names it takes: each mesh is the one play draws whole,
/// built of closed convex blocks, with the smallest a piece of it may be.
public static class BreakableProps
{
    /// One prop: its name on the command line, what it is, its mesh, and no piece smaller than MinFracturedSize
    /// along all three axes.
    public sealed record Kind(string Name, string What, Func<Mesh> Mesh, float MinFracturedSize);

    /// Seeds the shipped props' whole meshes are built with (their boards' tints).
    public const int CrateSeed = 611, BarrelSeed = 612;

    public static readonly Kind[] All =
    {
        new(BottleModels.MeshNames[0], "a green bottle", () => BottleModels.BottleMesh(BottleModels.Glass.Green), 0.03f),
        new(BottleModels.MeshNames[1], "a brown whiskey bottle with a label", () => BottleModels.BottleMesh(BottleModels.Glass.Brown), 0.03f),
        new(BottleModels.MeshNames[2], "a clear bottle", () => BottleModels.BottleMesh(BottleModels.Glass.Clear), 0.03f),
        new("crate", "a slatted crate, 0.8 m", () => Crate.BreakableMesh(CrateSeed), 0.2f),
        new("barrel", "a wooden barrel with iron hoops", () => Barrel.SolidMesh(BarrelSeed), 0.2f),
        new("pane", "a window pane of glass", WindowPane.Mesh, 0.1f),
    };

    /// The prop of that name, or null.
    public static Kind? Find(string name)
    {
        foreach (var k in All)
            if (k.Name == name) return k;
        return null;
    }

    /// The names, for messages: "bottle, brown-bottle, ...".
    public static string Names
    {
        get
        {
            var names = new string[All.Length];
            for (int i = 0; i < All.Length; i++) names[i] = All[i].Name;
            return string.Join(", ", names);
        }
    }
}
