using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Animation;

/// Cuts the meshes of a humanoid's body parts, bone by bone, in each bone's own frame. A subclass names its
/// parts (each with a colour) and says what each bone wears; the tailor cuts every bone twice, the second time
/// coarse for the renderers' low-detail meshes (outfits with their colours baked in a third time, coarser still,
/// for their far meshes), and either bakes the part colours into vertex colours under one
/// white material or gives each part a material of its own.
public abstract class HumanoidTailor
{
    readonly HumanoidOutfit _outfit;
    readonly Material?[] _materials;
    readonly Material _body;
    readonly MeshBuilder[] _builders;
    readonly MeshBuilder _merged = new();
    readonly List<MeshRenderer> _attached = new();

    protected HumanoidTailor(HumanoidOutfit outfit, int partCount)
    {
        _outfit = outfit;
        LengthScale = outfit.Height / HumanoidProportions.StandardHeight;
        GirthScale = LengthScale * outfit.Build;
        _body = new Material("Body", Color.White);
        _materials = new Material?[partCount];
        _builders = new MeshBuilder[partCount];
        for (int i = 0; i < partCount; i++) _builders[i] = new MeshBuilder();
    }

    /// Lengths scale with the height.
    protected float LengthScale { get; }
    /// Girths scale with the height and the build.
    protected float GirthScale { get; }
    /// The coarse cut is under way: use fewer facets.
    protected bool Coarse { get; private set; }
    /// The far cut is under way (Coarse is set too): the fewest facets, and details too small to see from there
    /// left out.
    protected bool Far { get; private set; }

    protected abstract Color ColourOf(int part);
    /// The part's name, given to its material and mesh when parts have materials of their own.
    protected abstract string NameOf(int part);
    /// Cuts the pieces one bone wears, through Part.
    protected abstract void Cut(HumanBone bone);

    /// The builder a part goes into, with the part's colour set.
    protected MeshBuilder Part(int part)
    {
        if (!_outfit.SeparateMaterials) return _merged.SetColor(ColourOf(part));
        return _builders[part].SetColor(Color.White);
    }

    /// The meshes of every outfit cut so far with its colours baked in, bone by bone, fine and coarse, and the one
    /// white material they are drawn with: characters dressed alike share them, so the renderer draws a crowd's
    /// same part in one instanced call instead of one call per character (a horde of fifty is some 750 parts).
    sealed class SharedCut
    {
        public readonly Mesh?[] Fine, Coarse, Far;
        public readonly Material Body = new("Body", Color.White);
        public SharedCut(int bones) { Fine = new Mesh?[bones]; Coarse = new Mesh?[bones]; Far = new Mesh?[bones]; }
    }

    static readonly Dictionary<HumanoidOutfit, SharedCut> SharedCuts = new();

    internal void Dress(SceneObject[] bones)
    {
        if (!_outfit.SeparateMaterials)
        {
            DressShared(bones);
            return;
        }
        for (int i = 0; i < bones.Length; i++)
        {
            // the same parts twice, the second time coarse, for the renderers' low-detail meshes
            Coarse = false;
            Cut((HumanBone)i);
            Finish(bones[i]);
            Coarse = true;
            Cut((HumanBone)i);
            Finish(bones[i]);
        }
    }

    void DressShared(SceneObject[] bones)
    {
        SharedCut? cut;
        bool fresh;
        lock (SharedCuts)
        {
            fresh = !SharedCuts.TryGetValue(_outfit, out cut);
            if (fresh) SharedCuts[_outfit] = cut = new SharedCut(bones.Length);
        }
        for (int i = 0; i < bones.Length; i++)
        {
            if (fresh)
            {
                Coarse = false;
                Cut((HumanBone)i);
                cut!.Fine[i] = _merged.TriangleCount > 0 ? _merged.ToMesh(bones[i].Name) : null;
                _merged.Clear();
                Coarse = true;
                Cut((HumanBone)i);
                cut.Coarse[i] = _merged.TriangleCount > 0 ? _merged.ToMesh(bones[i].Name) : null;
                _merged.Clear();
                Far = true;
                Cut((HumanBone)i);
                cut.Far[i] = _merged.TriangleCount > 0 ? _merged.ToMesh(bones[i].Name + " far") : null;
                _merged.Clear();
                Far = false;
            }
            if (cut!.Fine[i] is not { } mesh) continue;
            var r = bones[i].AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = cut.Body;
            r.CastShadows = _outfit.CastShadows;
            if (cut.Coarse[i] is { } coarse)
            {
                r.LowDetailMesh = coarse;
                r.LowDetailDistance = HumanoidRig.LowDetailDistance;
            }
            if (cut.Far[i] is { } far)
            {
                r.FarMesh = far;
                r.FarDistance = HumanoidRig.FarDetailDistance;
            }
        }
    }

    void Finish(SceneObject bone)
    {
        if (!Coarse) _attached.Clear();
        int next = 0;
        if (!_outfit.SeparateMaterials)
        {
            if (_merged.TriangleCount > 0) Attach(bone, _merged.ToMesh(bone.Name), _body, ref next);
            _merged.Clear();
            return;
        }
        for (int p = 0; p < _builders.Length; p++)
        {
            var b = _builders[p];
            if (b.TriangleCount == 0) continue;
            var m = _materials[p] ??= new Material(NameOf(p), ColourOf(p));
            Attach(bone, b.ToMesh($"{bone.Name} {NameOf(p)}"), m, ref next);
            b.Clear();
        }
    }

    void Attach(SceneObject bone, Mesh mesh, Material material, ref int next)
    {
        if (Coarse)
        {
            // the coarse cut makes the same parts in the same order
            var full = _attached[next++];
            full.LowDetailMesh = mesh;
            full.LowDetailDistance = HumanoidRig.LowDetailDistance;
            return;
        }
        var r = bone.AddComponent<MeshRenderer>();
        _attached.Add(r);
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = _outfit.CastShadows;
    }

    // --- pieces

    /// A tapered limb down the bone's -y axis (or up +y) from `from` to `to` metres, with rounded ends.
    protected void Limb(MeshBuilder b, float from, float to, float r0, float r1, bool up = false)
    {
        float dir = up ? 1f : -1f;
        float len = to - from;
        Vector3 mid = new(0, dir * (from + len * 0.5f), 0);
        // the frustum's bottom radius sits at its -y end
        float bottom = up ? r0 : r1, top = up ? r1 : r0;
        int around = Coarse ? 5 : 12;
        if (Far)
        {
            // from afar a limb is a stroke: one capped frustum as long as the limb with its rounded ends
            float farLen = len + r0 + r1;
            b.SetTransform(new Vector3(0, dir * (from - r0 + farLen * 0.5f), 0), Quaternion.Identity).Frustum(bottom, top, farLen, around, caps: true);
            return;
        }
        b.SetTransform(mid, Quaternion.Identity).Frustum(bottom, top, len, around, caps: false);
        b.SetTransform(new Vector3(0, dir * from, 0), Quaternion.Identity).Sphere(r0, Coarse ? 2 : 6, around);
        b.SetTransform(new Vector3(0, dir * to, 0), Quaternion.Identity).Sphere(r1, Coarse ? 2 : 6, around);
    }

    protected static void BoxAt(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        b.SetTransform(centre, rotation ?? Quaternion.Identity).Box(size);

    protected void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii) =>
        b.SetTransform(centre, Quaternion.Identity, radii).Sphere(1f, Far ? 2 : Coarse ? 4 : 8, Far ? 5 : Coarse ? 6 : 14);
}
