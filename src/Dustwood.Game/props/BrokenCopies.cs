using System.Collections.Concurrent;
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Props;

/// The broken copies of the breakable props, made from the pieces the fracture command cut and the game ships
/// under content/broken (scripts/make-broken-props cuts them again). A copy is a root that plays the break's
/// sound and fades its pieces out near the end of their time, and under it one loose body per piece: the cut mesh
/// to draw, a box fitted to its hull to collide with, and a push outwards from the prop's middle with a random spin.
public static class BrokenCopies
{
    /// How the pieces of one material fly and weigh.
    public sealed record Style(float Density, float OutwardSpeed, float UpSpeed, float Spin, float AngularDrag, float Friction);

    /// Glass: light pieces that burst out and spin.
    public static readonly Style Glass = new(Density: 2500f, OutwardSpeed: 1.2f, UpSpeed: 0.9f, Spin: 14f, AngularDrag: 0.5f, Friction: 0.6f);
    /// Boards: heavier, they fall apart more than they fly.
    public static readonly Style Wood = new(Density: 500f, OutwardSpeed: 1.4f, UpSpeed: 1.2f, Spin: 5f, AngularDrag: 0.8f, Friction: 0.8f);

    /// The broken copy's pieces start to fade this long before the copy goes.
    public const float FadeSeconds = 2.5f;

    static readonly ConcurrentDictionary<string, BrokenPieces> Loaded = new();

    /// The shipped pieces of a prop (loaded once). A prop with none shipped, or a damaged file, is an error of
    /// the build itself, so it throws.
    public static BrokenPieces Pieces(string mesh) => Loaded.GetOrAdd(mesh, Load);

    static BrokenPieces Load(string mesh)
    {
        string resource = ResourceName(mesh);
        using var stream = typeof(BrokenCopies).Assembly.GetManifestResourceStream(resource)
                           ?? throw new InvalidOperationException($"the game ships no broken pieces for \"{mesh}\" ({resource})");
        using var reader = new StreamReader(stream);
        return BrokenPieces.Parse(reader.ReadToEnd(), resource);
    }

    /// Where the build keeps a prop's pieces among the game's resources.
    public static string ResourceName(string mesh) => $"broken/{mesh}.json";

    /// A template of the prop's broken copy: spawn it where the prop stood, turned as the prop was.
    public static SceneObject Template(BrokenPieces pieces, string name, Material material, Style style, AudioClip breakSound,
        float lifetime = BottleModels.BrokenLifetime)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Debris;
        var crash = root.AddComponent<AudioSource>();
        crash.Clip = breakSound;
        crash.PlayOnEnable = true;
        crash.Spatial = true;
        crash.Volume = 0.8f;
        var fade = root.AddComponent<FadeAway>();
        fade.Delay = lifetime - FadeSeconds;
        fade.Duration = FadeSeconds;

        // outwards from the middle of the prop, seen from above, and up
        var whole = Bounds.FromPoints(Corners(pieces));
        Vector3 middle = whole.Center;
        float height = MathF.Max(whole.Size.Y, 1e-3f);
        for (int i = 0; i < pieces.Pieces.Count; i++)
        {
            var p = pieces.Pieces[i];
            var piece = new SceneObject($"Piece {i + 1}", root) { Layer = GameLayers.Debris };
            piece.Transform.LocalPosition = p.At;
            var body = piece.AddComponent<RigidBody>();
            body.Mass = MathF.Max(p.Volume * style.Density, 1e-3f);
            body.AngularDrag = style.AngularDrag;
            body.SleepDelay = ShotTemplates.DebrisSleepDelay;
            // the box that fits its hull along the hull's own main directions: a curved shard colliding as its hull
            // rocks on its curve for seconds, where a box lies still at once; a child, so that it can be turned
            FitBox(p.Hull, out var centre, out var rotation, out var size);
            var holder = new SceneObject("Collider", piece) { Layer = GameLayers.Debris };
            holder.Transform.SetLocalPositionAndRotation(centre, rotation);
            var box = holder.AddComponent<BoxCollider>();
            // grown by the depth a resting body sinks, so that a thin shard lies on a table rather than in it
            box.Size = size + new Vector3(2f * PhysicsWorld.RestingDepth);
            box.Friction = style.Friction;
            var kick = piece.AddComponent<AddForceAndAngularVelocity>();
            Vector3 flat = new(p.At.X - middle.X, 0f, p.At.Z - middle.Z);
            Vector3 outward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
            // the higher a piece sat, the further up it is thrown
            float rise = style.UpSpeed * (0.5f + Mathx.Clamp01((p.At.Y - whole.Min.Y) / height));
            kick.Force = body.Mass * (outward * style.OutwardSpeed + Vector3.UnitY * rise);
            kick.GenerateRandomAngularVelocity = true;
            kick.RandomAngularVelocityRange = style.Spin;
            // the look is a child, so that fading or shrinking it never touches the collider
            var visual = new SceneObject("Look", piece) { Layer = GameLayers.Debris };
            var r = visual.AddComponent<MeshRenderer>();
            r.Mesh = p.ToMesh($"{name} piece {i + 1}");
            r.Material = material;
            r.CastShadows = false;
        }
        return root;
    }

    /// The whole prop's extent: every piece's mesh where the piece sits.
    static Vector3[] Corners(BrokenPieces pieces)
    {
        var corners = new List<Vector3>();
        foreach (var p in pieces.Pieces)
        {
            var b = p.Bounds;
            corners.Add(p.At + b.Min);
            corners.Add(p.At + b.Max);
        }
        return corners.ToArray();
    }

    /// The box round the points along their main directions (of the spread of the points).
    static void FitBox(Vector3[] points, out Vector3 centre, out Quaternion rotation, out Vector3 size)
    {
        Vector3 mean = Vector3.Zero;
        foreach (var p in points) mean += p;
        mean /= points.Length;
        var c = new double[3, 3];
        foreach (var p in points)
        {
            var d = p - mean;
            double[] v = { d.X, d.Y, d.Z };
            for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) c[i, j] += v[i] * v[j];
        }
        var axes = Eigenvectors(c);
        var ax = Vector3.Normalize(axes[0]);
        var ay = Vector3.Normalize(axes[1] - Vector3.Dot(axes[1], ax) * ax);
        var az = Vector3.Cross(ax, ay);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            var q = new Vector3(Vector3.Dot(p, ax), Vector3.Dot(p, ay), Vector3.Dot(p, az));
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        var mid = (min + max) * 0.5f;
        centre = ax * mid.X + ay * mid.Y + az * mid.Z;
        size = max - min;
        var m = new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, 0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// The eigenvectors of a symmetric 3x3 matrix, by Jacobi rotations.
    static Vector3[] Eigenvectors(double[,] a)
    {
        var v = new double[3, 3] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };
        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = Math.Abs(a[0, 1]) + Math.Abs(a[0, 2]) + Math.Abs(a[1, 2]);
            if (off < 1e-15) break;
            for (int p = 0; p < 2; p++)
            for (int q = p + 1; q < 3; q++)
            {
                if (Math.Abs(a[p, q]) < 1e-18) continue;
                double theta = (a[q, q] - a[p, p]) / (2 * a[p, q]);
                double t = Math.Sign(theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
                if (theta == 0) t = 1;
                double cs = 1 / Math.Sqrt(t * t + 1), sn = t * cs;
                for (int k = 0; k < 3; k++)
                {
                    double akp = a[k, p], akq = a[k, q];
                    a[k, p] = cs * akp - sn * akq;
                    a[k, q] = sn * akp + cs * akq;
                }
                for (int k = 0; k < 3; k++)
                {
                    double apk = a[p, k], aqk = a[q, k];
                    a[p, k] = cs * apk - sn * aqk;
                    a[q, k] = sn * apk + cs * aqk;
                }
                for (int k = 0; k < 3; k++)
                {
                    double vkp = v[k, p], vkq = v[k, q];
                    v[k, p] = cs * vkp - sn * vkq;
                    v[k, q] = sn * vkp + cs * vkq;
                }
            }
        }
        return new[]
        {
            new Vector3((float)v[0, 0], (float)v[1, 0], (float)v[2, 0]),
            new Vector3((float)v[0, 1], (float)v[1, 1], (float)v[2, 1]),
            new Vector3((float)v[0, 2], (float)v[1, 2], (float)v[2, 2]),
        };
    }
}
