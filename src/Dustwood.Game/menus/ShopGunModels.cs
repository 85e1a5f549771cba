using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Menus;

/// Display models of the four guns, in the game's gun order: 0 a revolver, 1 a lever-action rifle, 2 a
/// double-barrel shotgun, 3 a scoped rifle. Made of chamfered boxes and cylinders in vertex colours (blued steel,
/// brass, walnut), barrel along +z, with the origin at the grip so a hand or a stand can hold them. Meshes are
/// built once per run and shared.
public static class ShopGunModels
{
    static readonly Color Steel = Color.Hex("#3C3C40");
    static readonly Color SteelLight = Color.Hex("#5A5A60");
    static readonly Color Brass = Color.Hex("#B89A52");
    static readonly Color Walnut = Color.Hex("#6B4426");
    static readonly Color WalnutLight = Color.Hex("#8A5A34");

    static readonly Lazy<Mesh>[] Meshes =
    {
        new(() => Revolver().ToMesh("revolver")),
        new(() => LeverRifle().ToMesh("lever-action rifle")),
        new(() => DoubleBarrel().ToMesh("double-barrel shotgun")),
        new(() => ScopedRifle().ToMesh("scoped rifle")),
    };

    static readonly Lazy<Material> SharedMaterial = new(() => new Material("gun", Color.White));

    /// The mesh of gun index 0..3.
    public static Mesh Mesh(int gunIndex) => Meshes[gunIndex].Value;

    /// The length of gun index 0..3 from stock to muzzle, for framing it on a stand.
    public static float Length(int gunIndex) => gunIndex switch { 0 => 0.3f, 1 => 1.0f, 2 => 1.05f, _ => 1.1f };

    /// A scene object showing gun index 0..3.
    public static SceneObject Create(SceneObject parent, int gunIndex, string name)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh(gunIndex);
        r.Material = SharedMaterial.Value;
        return o;
    }

    static readonly Quaternion AlongZ = Mathx.Euler(90f, 0f, 0f);

    static void Barrel(MeshBuilder b, Vector3 from, float length, float radius, Color c) =>
        b.SetColor(c).SetTransform(from + new Vector3(0f, 0f, length * 0.5f), AlongZ).Cylinder(radius, length, 12).ResetTransform();

    static void Part(MeshBuilder b, Vector3 centre, Vector3 size, Color c, float pitch = 0f, float chamfer = 0.004f) =>
        b.SetColor(c).SetTransform(centre, Mathx.Euler(pitch, 0f, 0f)).ChamferBox(size, chamfer).ResetTransform();

    static MeshBuilder Revolver()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.075f, 0.05f), 0.16f, 0.011f, Steel);
        Barrel(b, new Vector3(0f, 0.058f, 0.06f), 0.1f, 0.007f, SteelLight);                 // ejector rod
        Barrel(b, new Vector3(0f, 0.066f, 0.012f), 0.045f, 0.024f, SteelLight);              // cylinder
        Part(b, new Vector3(0f, 0.07f, 0.0f), new Vector3(0.02f, 0.05f, 0.09f), Steel);      // frame
        Part(b, new Vector3(0f, 0.1f, -0.035f), new Vector3(0.01f, 0.02f, 0.02f), Steel, -30f); // hammer
        Part(b, new Vector3(0f, 0.0f, -0.045f), new Vector3(0.026f, 0.1f, 0.034f), Walnut, 18f); // grip
        Part(b, new Vector3(0f, 0.035f, 0.0f), new Vector3(0.006f, 0.025f, 0.03f), Brass);   // trigger guard
        Part(b, new Vector3(0f, 0.088f, 0.205f), new Vector3(0.004f, 0.008f, 0.006f), Steel); // front sight
        return b;
    }

    static MeshBuilder LeverRifle()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.06f, 0.08f), 0.58f, 0.011f, Steel);
        Barrel(b, new Vector3(0f, 0.038f, 0.08f), 0.5f, 0.009f, SteelLight);                 // magazine tube
        Part(b, new Vector3(0f, 0.045f, 0.02f), new Vector3(0.03f, 0.06f, 0.13f), Brass);    // receiver
        Part(b, new Vector3(0f, 0.045f, 0.22f), new Vector3(0.034f, 0.03f, 0.2f), WalnutLight); // forestock
        Part(b, new Vector3(0f, 0.0f, -0.02f), new Vector3(0.008f, 0.03f, 0.09f), Steel);    // lever
        Part(b, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.034f, 0.07f, 0.26f), Walnut, -6f); // stock
        Part(b, new Vector3(0f, 0.0f, -0.33f), new Vector3(0.036f, 0.11f, 0.02f), Steel);    // butt plate
        return b;
    }

    static MeshBuilder DoubleBarrel()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(-0.012f, 0.06f, 0.08f), 0.6f, 0.012f, Steel);
        Barrel(b, new Vector3(0.012f, 0.06f, 0.08f), 0.6f, 0.012f, Steel);
        Part(b, new Vector3(0f, 0.075f, 0.38f), new Vector3(0.01f, 0.004f, 0.6f), SteelLight); // rib
        Part(b, new Vector3(0f, 0.05f, 0.02f), new Vector3(0.04f, 0.05f, 0.12f), SteelLight); // action
        Part(b, new Vector3(0f, 0.04f, 0.2f), new Vector3(0.042f, 0.028f, 0.16f), WalnutLight); // forend
        Part(b, new Vector3(-0.006f, 0.09f, -0.03f), new Vector3(0.006f, 0.02f, 0.012f), Steel, -30f); // hammers
        Part(b, new Vector3(0.006f, 0.09f, -0.03f), new Vector3(0.006f, 0.02f, 0.012f), Steel, -30f);
        Part(b, new Vector3(0f, 0.015f, -0.2f), new Vector3(0.036f, 0.075f, 0.27f), Walnut, -8f); // stock
        return b;
    }

    static MeshBuilder ScopedRifle()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.055f, 0.06f), 0.66f, 0.01f, Steel);
        Part(b, new Vector3(0f, 0.05f, 0.0f), new Vector3(0.028f, 0.04f, 0.14f), Steel);     // receiver
        Part(b, new Vector3(0.03f, 0.06f, -0.03f), new Vector3(0.04f, 0.008f, 0.008f), SteelLight); // bolt handle
        Barrel(b, new Vector3(0f, 0.105f, -0.1f), 0.3f, 0.016f, Steel);                      // scope tube
        Barrel(b, new Vector3(0f, 0.105f, 0.14f), 0.05f, 0.022f, Steel);                     // objective bell
        Part(b, new Vector3(0f, 0.082f, -0.04f), new Vector3(0.02f, 0.03f, 0.012f), SteelLight); // rings
        Part(b, new Vector3(0f, 0.082f, 0.06f), new Vector3(0.02f, 0.03f, 0.012f), SteelLight);
        Part(b, new Vector3(0f, 0.04f, 0.18f), new Vector3(0.036f, 0.03f, 0.26f), WalnutLight); // forestock
        Part(b, new Vector3(0f, 0.012f, -0.22f), new Vector3(0.036f, 0.08f, 0.3f), Walnut, -5f); // stock
        return b;
    }
}
