/*
 * Builds simple box and cylinder meshes for a building, water tower, fence, barrel and crate. Each
 * method fills a MeshBuilder in the prop's own frame, with its base at y = 0, then gives the mesh
 * to PropKit.Place with a position and yaw. None of them calls Solid, so they deal only with the
 * look.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// Plain shapes standing in for the street's buildings and props until the shared prop builders are in.
public static partial class Village
{
    static readonly Color Timber = Color.Hex("#8A5A34");
    static readonly Color TimberDark = Color.Hex("#6B4426");
    static readonly Color Bleached = Color.Hex("#B08A5E");

    static SceneObject StandInBuilding(World world, Transform root, Lot lot)
    {
        var b = new MeshBuilder();
        // The body lies behind the facade plane, from z = 0 back to -Depth; the thin front below
        // fills z = 0 to 0.1, so the two don't overlap.
        b.SetColor(Timber).SetTransform(new Vector3(0f, lot.Height * 0.5f, -lot.Depth * 0.5f), Quaternion.Identity)
            .Box(new Vector3(lot.Width, lot.Height, lot.Depth));
        b.SetColor(Bleached).SetTransform(new Vector3(0f, lot.FrontHeight * 0.5f, 0.05f), Quaternion.Identity)
            .Box(new Vector3(lot.Width, lot.FrontHeight, 0.1f));
        if (lot.Porch)
            b.SetColor(TimberDark).SetTransform(new Vector3(0f, PorchHeight * 0.5f, PorchDepth * 0.5f), Quaternion.Identity)
                .Box(new Vector3(lot.Width, PorchHeight, PorchDepth));
        return PropKit.Place(world, lot.Name, b.ToMesh(lot.Name), lot.Front, lot.Yaw, root);
    }

    static SceneObject StandInWaterTower(World world, Transform root, Vector3 at)
    {
        var b = new MeshBuilder();
        b.SetColor(TimberDark).SetTransform(new Vector3(0f, 3.5f, 0f), Quaternion.Identity).Box(new Vector3(3.6f, 7f, 3.6f));
        // The legs' block ends at y = 7 and the tank, 3.4 high about 8.7, starts there and ends at
        // 10.4.
        b.SetColor(Timber).SetTransform(new Vector3(0f, 8.7f, 0f), Quaternion.Identity).Cylinder(2.3f, 3.4f, 16);
        return PropKit.Place(world, "Water Tower", b.ToMesh("water tower"), at, 0f, root);
    }

    static SceneObject StandInFence(World world, Transform root, Vector3 from, Vector3 to)
    {
        Vector3 along = to - from;
        var b = new MeshBuilder();
        // The fence is modelled from its start along +z, half its length to the centre, so placing
        // it at from and yawing +z towards to makes it end there.
        b.SetColor(Bleached).SetTransform(new Vector3(0f, 0.6f, along.Length() * 0.5f), Quaternion.Identity).Box(new Vector3(0.1f, 1.2f, along.Length()));
        return PropKit.Place(world, "Fence", b.ToMesh("fence"), from, MathF.Atan2(along.X, along.Z) * Mathx.Rad2Deg, root);
    }

    static SceneObject StandInBarrel(World world, Transform root, Vector3 foot, int seed)
    {
        var b = new MeshBuilder();
        b.SetColor(Timber).SetTransform(new Vector3(0f, BarrelHeight * 0.5f, 0f), Quaternion.Identity).Cylinder(BarrelDiameter * 0.5f, BarrelHeight, 10);
        return PropKit.Place(world, "Barrel", b.ToMesh("barrel"), foot, 0f, root);
    }

    static SceneObject StandInCrate(World world, Transform root, Vector3 foot, float size, int seed)
    {
        var b = new MeshBuilder();
        b.SetColor(Bleached).SetTransform(new Vector3(0f, size * 0.5f, 0f), Quaternion.Identity).Box(new Vector3(size, size, size));
        return PropKit.Place(world, "Crate", b.ToMesh("crate"), foot, 0f, root);
    }
}
