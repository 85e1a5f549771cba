using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Props;

/// Empty bottles for the range and their broken copies. A bottle stands on its origin, 0.3 m tall; its broken copy
/// is the same glass in seven loose pieces (base, four sides, shoulder, neck) that burst outwards, fall, and fade
/// out before the copy is removed.
public static class BottleModels
{
    public const float Height = 0.3f;
    public const float Radius = 0.04f;
    public const float BrokenLifetime = 15f;
    /// Loose pieces of a broken copy: base, four sides, shoulder, neck.
    public const int Pieces = 7;
    const float FadeSeconds = 2.5f;
    const float PieceMass = 0.04f;

    public enum Glass { Green, Brown, Clear }

    static readonly Color GreenGlass = Color.Hex("#4F7A3A");
    static readonly Color BrownGlass = Color.Hex("#7A4A28");
    static readonly Color ClearGlass = Color.Hex("#A8B89A");
    static readonly Color Label = Color.Hex("#E8DCC0");
    static readonly Color LabelInk = Color.Hex("#9E3B2E");

    static readonly Lazy<Material> GlassMaterial = new(() => new Material("bottle glass", Color.White) { Emission = 0.12f });
    static readonly Lazy<Mesh>[] Whole =
    {
        new(() => BottleMesh(GreenGlass, labelled: false)), new(() => BottleMesh(BrownGlass, labelled: true)),
        new(() => BottleMesh(ClearGlass, labelled: false)),
    };
    static readonly Lazy<SceneObject>[] Broken =
    {
        new(() => BrokenBottle(GreenGlass, "Broken Green Bottle")), new(() => BrokenBottle(BrownGlass, "Broken Brown Bottle")),
        new(() => BrokenBottle(ClearGlass, "Broken Clear Bottle")),
    };

    public static Material Material => GlassMaterial.Value;

    public static Mesh Mesh(Glass glass) => Whole[(int)glass].Value;

    /// The broken copy's template for a glass colour (one per run; the scene prepares a pool of it).
    public static SceneObject BrokenTemplate(Glass glass) => Broken[(int)glass].Value;

    static Mesh BottleMesh(Color glass, bool labelled)
    {
        var b = new MeshBuilder().SetColor(glass)
            .SetTransform(new Vector3(0f, 0.1f, 0f), Quaternion.Identity).Cylinder(Radius, 0.2f, 14)
            .SetTransform(new Vector3(0f, 0.215f, 0f), Quaternion.Identity).Frustum(Radius, 0.014f, 0.03f, 14)
            .SetTransform(new Vector3(0f, 0.265f, 0f), Quaternion.Identity).Cylinder(0.013f, 0.07f, 10);
        if (labelled)
        {
            b.SetColor(Label).SetTransform(new Vector3(0f, 0.11f, 0f), Quaternion.Identity).Cylinder(Radius + 0.002f, 0.08f, 14, caps: false)
                .SetColor(LabelInk).SetTransform(new Vector3(0f, 0.11f, 0f), Quaternion.Identity).Cylinder(Radius + 0.003f, 0.012f, 14, caps: false);
        }
        return b.ToMesh(labelled ? "labelled bottle" : "bottle");
    }

    static SceneObject BrokenBottle(Color glass, string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Debris;
        var crash = root.AddComponent<AudioSource>();
        crash.Clip = GameSounds.GlassBreak();
        crash.PlayOnEnable = true;
        crash.Spatial = true;
        crash.Volume = 0.8f;
        var fade = root.AddComponent<FadeAway>();
        fade.Delay = BrokenLifetime - FadeSeconds;
        fade.Duration = FadeSeconds;

        Piece(root, "Base", glass, new Vector3(0f, 0.012f, 0f), Quaternion.Identity, new Vector3(0.07f, 0.024f, 0.07f),
            randomForce: 0.02f, push: Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 45f + 90f * i;
            var facing = Mathx.Euler(0f, yaw, 0f);
            var at = Vector3.Transform(new Vector3(0f, 0f, Radius * 0.9f), facing) + new Vector3(0f, 0.1f + 0.02f * (i % 2), 0f);
            // out through the piece's own face and up
            Piece(root, $"Side {i + 1}", glass, at, facing, new Vector3(0.055f, 0.13f + 0.02f * (i % 2), 0.007f),
                randomForce: 0f, push: new Vector3(0f, 0.035f, 0.05f));
        }
        Piece(root, "Shoulder", glass, new Vector3(0f, 0.215f, 0f), Quaternion.Identity, new Vector3(0.06f, 0.03f, 0.06f),
            randomForce: 0.035f, push: Vector3.Zero);
        Piece(root, "Neck", glass, new Vector3(0f, 0.265f, 0f), Quaternion.Identity, new Vector3(0.026f, 0.07f, 0.026f),
            randomForce: 0f, push: new Vector3(0.01f, 0.06f, -0.02f));
        return root;
    }

    static void Piece(SceneObject root, string name, Color glass, Vector3 at, Quaternion rotation, Vector3 size, float randomForce, Vector3 push)
    {
        var piece = new SceneObject(name, root) { Layer = GameLayers.Debris };
        piece.Transform.SetLocalPositionAndRotation(at, rotation);
        var body = piece.AddComponent<RigidBody>();
        body.Mass = PieceMass;
        body.AngularDrag = 0.5f;
        body.SleepDelay = ShotTemplates.DebrisSleepDelay;
        // grown by the depth a resting body sinks, so a thin shard lies on the table rather than in it
        var box = piece.AddComponent<BoxCollider>();
        box.Size = size + new Vector3(2f * PhysicsWorld.RestingDepth);
        var kick = piece.AddComponent<AddForceAndAngularVelocity>();
        kick.Force = push;
        kick.GenerateRandomForce = randomForce > 0f;
        kick.RandomForceRange = randomForce;
        kick.GenerateRandomAngularVelocity = true;
        kick.RandomAngularVelocityRange = 14f;
        // the glass is a child so that fading or shrinking it never touches the collider
        var visual = new SceneObject("Glass", piece);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().SetColor(glass).ChamferBox(size, MathF.Min(0.003f, size.Z * 0.3f)).ToMesh(name + " shard");
        r.Material = GlassMaterial.Value;
        r.CastShadows = false;
    }
}
