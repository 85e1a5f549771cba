using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Weapons;

/// The guns' looks: a revolver, a lever-action rifle, a double-barrel shotgun and a scoped rifle, the one set the
/// hero's hands, the shop's stand, the pickups, the gangsters and the duellists all show. Made of chamfered boxes
/// and cylinders in vertex colours (blued steel, brass, walnut). Each is held at its grip point, the origin, where
/// the shooting hand's wrist closes on the grip: the barrel runs along +z, +y is up, the grip hangs below. The
/// moving part (hammer or bolt) is a mesh of its own so that it can kick back. Meshes are built once per run.
public static class GunModels
{

    static readonly Color Steel = Color.Hex("#3C3C40");
    static readonly Color SteelLight = Color.Hex("#5A5A60");
    static readonly Color Brass = Color.Hex("#B89A52");
    static readonly Color Walnut = Color.Hex("#6B4426");
    static readonly Color WalnutLight = Color.Hex("#8A5A34");
    static readonly Quaternion AlongZ = Mathx.Euler(90f, 0f, 0f);

    /// Everything a gun's scene objects need: its meshes and its named points, in the gun's own frame.
    public sealed record Model(
        string Name,
        Mesh Body,
        Mesh MovingPart,
        Vector3 MovingPartPosition,
        /// How far the moving part kicks back along -z at a shot.
        float MovingPartTravel,
        /// Where bullets and the flash leave the barrel.
        Vector3 Muzzle,
        /// Where the support hand takes hold, and how it is turned.
        Vector3 LeftHandPosition,
        Quaternion LeftHandRotation,
        /// Where an eye looks through the scope, on its axis at the eyepiece; null for a gun without one.
        Vector3? ScopeEye,
        /// From butt to muzzle, for framing the gun on a stand.
        float Length,
        /// Body and moving part in one mesh, for display.
        Mesh Whole)
    {
        /// Where the shooting hand holds the gun: its origin.
        public Vector3 Grip => Vector3.Zero;
    }

    static readonly Lazy<Model> _revolver = new(BuildRevolver);
    static readonly Lazy<Model> _leverRifle = new(BuildLeverRifle);
    static readonly Lazy<Model> _shotgun = new(BuildShotgun);
    static readonly Lazy<Model> _scopedRifle = new(BuildScopedRifle);

    static readonly Lazy<Material> SharedMaterial = new(() => new Material("gun", Color.White));

    public static Model Revolver => _revolver.Value;
    public static Model LeverRifle => _leverRifle.Value;
    public static Model Shotgun => _shotgun.Value;
    public static Model ScopedRifle => _scopedRifle.Value;

    /// The one material every gun is drawn with (the colours are in the vertices).
    public static Material Material => SharedMaterial.Value;

    /// A display copy of a gun under parent: one mesh, no behaviour; what the shop puts on its stand and a
    /// character holds.
    public static SceneObject CreateDisplay(SceneObject parent, Model model, string name)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = model.Whole;
        r.Material = Material;
        return o;
    }

    // --- the guns

    static Model BuildRevolver()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.045f, 0.035f), 0.16f, 0.011f, Steel);
        Barrel(b, new Vector3(0f, 0.03f, 0.05f), 0.11f, 0.006f, SteelLight);                    // ejector rod
        Barrel(b, new Vector3(0f, 0.038f, -0.008f), 0.046f, 0.023f, SteelLight, 10);            // cylinder
        Part(b, new Vector3(0f, 0.035f, -0.005f), new Vector3(0.02f, 0.045f, 0.08f), Steel);     // frame
        Part(b, new Vector3(0f, -0.05f, -0.028f), new Vector3(0.026f, 0.1f, 0.034f), Walnut, 14f); // grip
        Part(b, new Vector3(0f, 0.004f, 0.005f), new Vector3(0.006f, 0.022f, 0.03f), Brass);    // trigger guard
        Part(b, new Vector3(0f, 0.059f, 0.19f), new Vector3(0.004f, 0.008f, 0.006f), Steel);    // front sight
        var hammer = new MeshBuilder();
        Part(hammer, Vector3.Zero, new Vector3(0.009f, 0.02f, 0.016f), SteelLight, -28f);
        return Finish("revolver", b, hammer, new Vector3(0f, 0.062f, -0.038f), travel: 0.01f,
            muzzle: new Vector3(0f, 0.045f, 0.2f),
            // the support hand cups the shooting hand from the left
            leftHand: new Vector3(-0.045f, -0.015f, -0.012f), leftRotation: Mathx.Euler(0f, 0f, 12f), scopeEye: null, length: 0.3f);
    }

    static Model BuildLeverRifle()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.04f, 0.08f), 0.56f, 0.011f, Steel);
        Barrel(b, new Vector3(0f, 0.018f, 0.09f), 0.46f, 0.009f, SteelLight);                  // magazine tube
        Part(b, new Vector3(0f, 0.025f, 0.015f), new Vector3(0.03f, 0.06f, 0.14f), Brass);     // receiver
        Part(b, new Vector3(0f, 0.022f, 0.24f), new Vector3(0.034f, 0.03f, 0.2f), WalnutLight); // forestock
        Part(b, new Vector3(0f, -0.022f, -0.01f), new Vector3(0.008f, 0.028f, 0.09f), Steel);   // lever
        Part(b, new Vector3(0f, -0.03f, -0.06f), new Vector3(0.03f, 0.06f, 0.08f), Walnut, -20f); // wrist of the stock
        Part(b, new Vector3(0f, -0.03f, -0.22f), new Vector3(0.034f, 0.075f, 0.25f), Walnut, -5f); // stock
        Part(b, new Vector3(0f, -0.035f, -0.345f), new Vector3(0.036f, 0.11f, 0.016f), Steel);  // butt plate
        var bolt = new MeshBuilder();
        Part(bolt, Vector3.Zero, new Vector3(0.014f, 0.012f, 0.06f), SteelLight);
        return Finish("lever-action rifle", b, bolt, new Vector3(0f, 0.058f, 0.01f), travel: 0f,
            muzzle: new Vector3(0f, 0.04f, 0.64f), leftHand: new Vector3(-0.045f, 0.005f, 0.26f), leftRotation: ForestockGrip,
            scopeEye: null, length: 1.0f);
    }

    static Model BuildShotgun()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(-0.012f, 0.04f, 0.08f), 0.52f, 0.012f, Steel);
        Barrel(b, new Vector3(0.012f, 0.04f, 0.08f), 0.52f, 0.012f, Steel);
        Part(b, new Vector3(0f, 0.054f, 0.34f), new Vector3(0.01f, 0.004f, 0.52f), SteelLight); // rib
        Part(b, new Vector3(0f, 0.03f, 0.02f), new Vector3(0.042f, 0.05f, 0.12f), SteelLight); // action
        Part(b, new Vector3(0f, 0.018f, 0.2f), new Vector3(0.044f, 0.03f, 0.15f), WalnutLight); // forend
        Part(b, new Vector3(0f, -0.03f, -0.06f), new Vector3(0.032f, 0.06f, 0.08f), Walnut, -20f);
        Part(b, new Vector3(0f, -0.035f, -0.22f), new Vector3(0.036f, 0.08f, 0.25f), Walnut, -7f); // stock
        Part(b, new Vector3(0f, 0.0f, 0.0f), new Vector3(0.006f, 0.022f, 0.03f), Brass);       // trigger guard
        var hammers = new MeshBuilder();
        Part(hammers, new Vector3(-0.007f, 0f, 0f), new Vector3(0.006f, 0.02f, 0.012f), Steel, -30f);
        Part(hammers, new Vector3(0.007f, 0f, 0f), new Vector3(0.006f, 0.02f, 0.012f), Steel, -30f);
        return Finish("double-barrel shotgun", b, hammers, new Vector3(0f, 0.062f, -0.035f), travel: 0.008f,
            muzzle: new Vector3(0f, 0.04f, 0.605f), leftHand: new Vector3(-0.05f, 0.0f, 0.21f), leftRotation: ForestockGrip,
            scopeEye: null, length: 0.95f);
    }

    static Model BuildScopedRifle()
    {
        var b = new MeshBuilder();
        Barrel(b, new Vector3(0f, 0.035f, 0.06f), 0.66f, 0.01f, Steel);
        Part(b, new Vector3(0f, 0.03f, 0.0f), new Vector3(0.028f, 0.04f, 0.15f), Steel);        // receiver
        // the scope is open at both ends: aiming puts the eye right behind it, looking through
        Barrel(b, new Vector3(0f, 0.085f, -0.1f), 0.3f, 0.016f, Steel, caps: false);           // scope tube
        Barrel(b, new Vector3(0f, 0.085f, 0.16f), 0.05f, 0.022f, Steel, caps: false);          // objective bell
        Barrel(b, new Vector3(0f, 0.085f, -0.13f), 0.03f, 0.019f, SteelLight, caps: false);    // eyepiece
        Part(b, new Vector3(0f, 0.058f, -0.04f), new Vector3(0.02f, 0.024f, 0.012f), SteelLight); // rings
        Part(b, new Vector3(0f, 0.058f, 0.06f), new Vector3(0.02f, 0.024f, 0.012f), SteelLight);
        Part(b, new Vector3(0f, 0.018f, 0.19f), new Vector3(0.036f, 0.03f, 0.26f), WalnutLight); // forestock
        Part(b, new Vector3(0f, -0.03f, -0.07f), new Vector3(0.03f, 0.06f, 0.08f), Walnut, -20f);
        Part(b, new Vector3(0f, -0.03f, -0.24f), new Vector3(0.036f, 0.085f, 0.28f), Walnut, -4f); // stock
        var bolt = new MeshBuilder();
        Part(bolt, Vector3.Zero, new Vector3(0.04f, 0.008f, 0.008f), SteelLight);
        Barrel(bolt, new Vector3(0.022f, 0f, -0.005f), 0.01f, 0.008f, SteelLight);
        return Finish("scoped rifle", b, bolt, new Vector3(0.026f, 0.038f, -0.03f), travel: 0f,
            muzzle: new Vector3(0f, 0.035f, 0.72f), leftHand: new Vector3(-0.045f, 0.0f, 0.22f), leftRotation: ForestockGrip,
            // the eyepiece's back end, on the scope's axis
            scopeEye: new Vector3(0f, 0.085f, -0.13f), length: 1.1f);
    }

    /// The support hand under a forestock: fingers wrapped across to the right, palm up, thumb forward.
    static readonly Quaternion ForestockGrip = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);

    static Model Finish(string name, MeshBuilder body, MeshBuilder moving, Vector3 movingAt, float travel, Vector3 muzzle,
        Vector3 leftHand, Quaternion leftRotation, Vector3? scopeEye, float length)
    {
        var bodyMesh = body.ToMesh(name);
        var movingMesh = moving.ToMesh(name + " action");
        var whole = new MeshBuilder().Append(bodyMesh).SetTransform(movingAt, Quaternion.Identity).Append(movingMesh).ToMesh(name + " whole");
        return new Model(name, bodyMesh, movingMesh, movingAt, travel, muzzle, leftHand, leftRotation, scopeEye, length, whole);
    }

    static void Barrel(MeshBuilder b, Vector3 from, float length, float radius, Color c, int segments = 12, bool caps = true) =>
        b.SetColor(c).SetTransform(from + new Vector3(0f, 0f, length * 0.5f), AlongZ).Cylinder(radius, length, segments, caps).ResetTransform();

    static void Part(MeshBuilder b, Vector3 centre, Vector3 size, Color c, float pitch = 0f, float chamfer = 0.003f) =>
        b.SetColor(c).SetTransform(centre, Mathx.Euler(pitch, 0f, 0f)).ChamferBox(size, chamfer).ResetTransform();
}
