using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A mesh under construction for one prop: primitives placed in the prop's own frame, each with a colour that
/// the prop's seeded random varies a little, so that no two boards look alike.
public sealed class PropMesh
{
    readonly MeshBuilder _builder = new();

    /// The frame every following primitive is placed in (System.Numerics order), relative to the prop's origin.
    public Matrix4x4 Frame = Matrix4x4.Identity;

    public GameRandom Random { get; }

    /// Building the coarse stand-in seen from afar and by the sun's shadow map: whole slabs in place of boards.
    public bool LowDetail { get; }

    public PropMesh(int seed, bool lowDetail = false)
    {
        Random = new GameRandom(seed);
        LowDetail = lowDetail;
    }

    public int VertexCount => _builder.VertexCount;

    /// A colour a little lighter or darker and a touch warmer or cooler, by up to amount (0..1).
    public Color Vary(Color c, float amount = 0.08f)
    {
        float k = 1f + Random.Range(-amount, amount);
        float warm = Random.Range(-amount, amount) * 0.35f;
        return new Color(Mathx.Clamp01(c.R * k * (1f + warm)), Mathx.Clamp01(c.G * k), Mathx.Clamp01(c.B * k * (1f - warm)), c.A);
    }

    /// Up to amount either way.
    public float Jitter(float amount) => Random.Range(-amount, amount);

    public void Box(Vector3 centre, Vector3 size, Color colour, BoxFaces faces = BoxFaces.All) =>
        Place(centre, Quaternion.Identity).SetColor(colour).Box(size, faces);

    public void Box(Vector3 centre, Quaternion rotation, Vector3 size, Color colour, BoxFaces faces = BoxFaces.All) =>
        Place(centre, rotation).SetColor(colour).Box(size, faces);

    public void Chamfer(Vector3 centre, Vector3 size, float chamfer, Color colour) =>
        Place(centre, Quaternion.Identity).SetColor(colour).ChamferBox(size, chamfer);

    public void Chamfer(Vector3 centre, Quaternion rotation, Vector3 size, float chamfer, Color colour) =>
        Place(centre, rotation).SetColor(colour).ChamferBox(size, chamfer);

    public void Cylinder(Vector3 centre, float radius, float height, int segments, Color colour, bool caps = true) =>
        Place(centre, Quaternion.Identity).SetColor(colour).Cylinder(radius, height, segments, caps);

    public void Cylinder(Vector3 centre, Quaternion rotation, float radius, float height, int segments, Color colour, bool caps = true) =>
        Place(centre, rotation).SetColor(colour).Cylinder(radius, height, segments, caps);

    public void Frustum(Vector3 centre, float bottomRadius, float topRadius, float height, int segments, Color colour, bool caps = true) =>
        Place(centre, Quaternion.Identity).SetColor(colour).Frustum(bottomRadius, topRadius, height, segments, caps);

    public void Capsule(Vector3 centre, Quaternion rotation, float radius, float straight, int rings, int segments, Color colour) =>
        Place(centre, rotation).SetColor(colour).Capsule(radius, straight, rings, segments);

    /// The builder itself, placed at centre in the current frame, for shapes the helpers above do not cover.
    public MeshBuilder Place(Vector3 centre, Quaternion rotation) =>
        _builder.SetTransform(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * Frame);

    public Mesh ToMesh(string name) => _builder.ToMesh(name);

    /// A scene object carrying a prop built twice, in full and in low detail, as static scenery.
    public static SceneObject SpawnWithLowDetail(World world, string name, Vector3 position, float yawDegrees, int seed,
        Action<PropMesh> build, float lowDetailDistance, Transform? parent = null)
    {
        var full = new PropMesh(seed);
        build(full);
        var low = new PropMesh(seed, lowDetail: true);
        build(low);
        var o = full.Spawn(world, name, position, yawDegrees, parent);
        var r = o.GetComponent<MeshRenderer>()!;
        r.LowDetailMesh = low.ToMesh(name + " low");
        r.LowDetailDistance = lowDetailDistance;
        return o;
    }

    /// A scene object carrying this mesh as static scenery, at a pose on the ground.
    public SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent?.SceneObject);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Mathx.Euler(0f, yawDegrees, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ToMesh(name);
        r.Material = Scenery.Material;
        r.Static = true;
        return o;
    }
}
