using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Animation;

/// Builds a humanoid character out of primitives: a bone object per humanoid bone (named after the bone), each
/// carrying the capsules and boxes of its body part, dressed as the options say (hat, shirt, vest, trousers or
/// chaps, boots, belt and holster, bandana), and an Animator on the root wired to those bones.
/// The root's origin is between the feet on the floor; the character faces +z. In the bind pose every bone's local
/// rotation is identity: arms hang with the fingers down each hand's -y, palms towards the midline, thumbs
/// forward (+z); feet point +z. IK rotation goals for hands and feet are world rotations of those bone frames.
public static class HumanoidRig
{
    /// Past this distance a character is drawn with a few facets per limb: a limb is then a couple of pixels
    /// across, and a crowd of characters in full is most of a frame's vertices.
    public const float LowDetailDistance = 10f;

    /// Adds the skeleton, its meshes and an Animator to root (a live object or a template) and returns the animator.
    public static Animator Build(SceneObject root, HumanoidRigOptions? options = null, AnimatorController? controller = null)
    {
        options ??= HumanoidRigOptions.Hero;
        var bones = new SceneObject[HumanBones.Count];
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.Parent(bone);
            var o = new SceneObject(HumanBones.Name(bone), parent == null ? root : bones[(int)parent.Value]);
            o.Transform.LocalPosition = HumanoidProportions.Offset(bone, options.Height);
            bones[i] = o;
        }
        new Tailor(options).Dress(bones);
        var animator = root.AddComponent<Animator>();
        animator.Avatar = HumanoidAvatar.FromHierarchy(root.Transform, root.Name);
        animator.Controller = controller;
        return animator;
    }

    /// A new character in a world, built inside one build scope so its behaviours start together.
    public static Animator Create(World world, string name, HumanoidRigOptions? options = null, AnimatorController? controller = null,
        Vector3 position = default, float yaw = 0f)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name);
            root.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
            return Build(root, options, controller);
        }
    }

    /// A template kept outside any scene, for spawning crowds of one kind.
    public static SceneObject CreateTemplate(string name, HumanoidRigOptions? options = null, AnimatorController? controller = null)
    {
        var root = SceneObject.CreateTemplate(name);
        Build(root, options, controller);
        return root;
    }

    enum Part { Skin, Hair, Eyes, Shirt, Vest, Trousers, Chaps, Boots, BootHeel, Hat, HatBand, Belt, Buckle, Holster, GunMetal, Bandana }

    /// Cuts the body parts for each bone, in the bone's own frame.
    sealed class Tailor
    {
        readonly HumanoidRigOptions _o;
        readonly float _s;   // length scale
        readonly float _g;   // girth scale
        readonly Dictionary<Part, Material> _materials = new();
        readonly Material _body;
        readonly MeshBuilder[] _builders = new MeshBuilder[Enum.GetValues<Part>().Length];
        readonly MeshBuilder _merged = new();
        readonly List<MeshRenderer> _attached = new();
        bool _low;

        public Tailor(HumanoidRigOptions options)
        {
            _o = options;
            _s = options.Height / HumanoidProportions.StandardHeight;
            _g = _s * options.Build;
            _body = new Material("Body", Color.White);
            for (int i = 0; i < _builders.Length; i++) _builders[i] = new MeshBuilder();
        }

        Color ColourOf(Part p) => p switch
        {
            Part.Skin => _o.Skin, Part.Hair => _o.Hair, Part.Eyes => _o.Eyes, Part.Shirt => _o.Shirt, Part.Vest => _o.Vest,
            Part.Trousers => _o.Trousers, Part.Chaps => _o.Chaps, Part.Boots => _o.Boots, Part.BootHeel => _o.BootHeel,
            Part.Hat => _o.Hat, Part.HatBand => _o.HatBand, Part.Belt => _o.Belt, Part.Buckle => _o.Buckle,
            Part.Holster => _o.Holster, Part.GunMetal => _o.GunMetal, _ => _o.Bandana,
        };

        /// The builder a part goes into, with the part's colour set.
        MeshBuilder B(Part p)
        {
            if (!_o.SeparateMaterials) return _merged.SetColor(ColourOf(p));
            return _builders[(int)p].SetColor(Color.White);
        }

        public void Dress(SceneObject[] bones)
        {
            for (int i = 0; i < bones.Length; i++)
            {
                // the same parts twice, the second time coarse, for the renderers' low-detail meshes
                _low = false;
                Cut((HumanBone)i);
                Finish(bones[i]);
                _low = true;
                Cut((HumanBone)i);
                Finish(bones[i]);
            }
        }

        void Finish(SceneObject bone)
        {
            if (!_low) _attached.Clear();
            int next = 0;
            if (!_o.SeparateMaterials)
            {
                if (_merged.TriangleCount > 0) Attach(bone, _merged.ToMesh(bone.Name), _body, ref next);
                _merged.Clear();
                return;
            }
            for (int p = 0; p < _builders.Length; p++)
            {
                var b = _builders[p];
                if (b.TriangleCount == 0) continue;
                var part = (Part)p;
                if (!_materials.TryGetValue(part, out var m)) _materials[part] = m = new Material(part.ToString(), ColourOf(part));
                Attach(bone, b.ToMesh($"{bone.Name} {part}"), m, ref next);
                b.Clear();
            }
        }

        void Attach(SceneObject bone, Mesh mesh, Material material, ref int next)
        {
            if (_low)
            {
                // the coarse cut makes the same parts in the same order
                var full = _attached[next++];
                full.LowDetailMesh = mesh;
                full.LowDetailDistance = LowDetailDistance;
                return;
            }
            var r = bone.AddComponent<MeshRenderer>();
            _attached.Add(r);
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = _o.CastShadows;
        }

        void Cut(HumanBone bone)
        {
            float s = _s, g = _g;
            bool left = HumanBones.IsLeft(bone);
            float side = left ? -1f : 1f;
            switch (bone)
            {
                case HumanBone.Hips:
                    BoxAt(B(Part.Trousers), new(0, 0.02f * s, -0.005f * s), new(0.32f * g, 0.17f * s, 0.20f * g));
                    BoxAt(B(Part.Belt), new(0, 0.085f * s, -0.005f * s), new(0.335f * g, 0.045f * s, 0.212f * g));
                    BoxAt(B(Part.Buckle), new(0, 0.085f * s, 0.102f * g), new(0.06f * s, 0.04f * s, 0.012f * s));
                    if (_o.WearsHolster)
                    {
                        var tilt = Mathx.Euler(-8f, 0f, 6f);
                        BoxAt(B(Part.Holster), new(0.185f * g, -0.035f * s, 0.015f * s), new(0.045f * g, 0.16f * s, 0.075f * s), tilt);
                        BoxAt(B(Part.GunMetal), new(0.19f * g, 0.05f * s, 0.02f * s), new(0.032f * s, 0.045f * s, 0.05f * s), tilt);
                        BoxAt(B(Part.Belt), new(0.192f * g, 0.085f * s, -0.015f * s), new(0.028f * s, 0.06f * s, 0.04f * s), Mathx.Euler(-30f, 0f, 6f));
                    }
                    break;
                case HumanBone.Spine:
                    BoxAt(B(Part.Shirt), new(0, 0.085f * s, 0), new(0.29f * g, 0.19f * s, 0.19f * g));
                    if (_o.WearsVest) Vest(0.085f * s, new(0.30f * g, 0.19f * s, 0.20f * g));
                    if (_o.Torn) BoxAt(B(Part.Skin), new(0.05f * g, 0.06f * s, 0.096f * g), new(0.08f * g, 0.07f * s, 0.006f * s), Mathx.Euler(0, 0, 20f));
                    break;
                case HumanBone.Chest:
                    BoxAt(B(Part.Shirt), new(0, 0.14f * s, 0), new(0.36f * g, 0.30f * s, 0.22f * g));
                    if (_o.WearsVest) Vest(0.12f * s, new(0.37f * g, 0.26f * s, 0.23f * g));
                    if (_o.WearsBandana && !_o.BandanaOverFace)
                        BoxAt(B(Part.Bandana), new(0, 0.255f * s, 0.112f * g), new(0.07f * s, 0.07f * s, 0.014f * s), Mathx.Euler(0, 0, 45f));
                    if (_o.Torn)
                    {
                        BoxAt(B(Part.Skin), new(-0.09f * g, 0.17f * s, 0.111f * g), new(0.09f * g, 0.06f * s, 0.006f * s), Mathx.Euler(0, 0, -25f));
                        BoxAt(B(Part.Skin), new(0.12f * g, 0.08f * s, -0.111f * g), new(0.08f * g, 0.09f * s, 0.006f * s), Mathx.Euler(0, 0, 15f));
                    }
                    break;
                case HumanBone.Neck:
                    Limb(B(Part.Skin), -0.02f * s, 0.11f * s, 0.055f * g, 0.05f * g, up: true);
                    if (_o.WearsBandana && !_o.BandanaOverFace)
                        B(Part.Bandana).SetTransform(new Vector3(0, 0.015f * s, 0.004f * s), Quaternion.Identity).Cylinder(0.066f * g, 0.045f * s, _low ? 6 : 12);
                    break;
                case HumanBone.Head:
                    Head();
                    break;
                case HumanBone.LeftUpperArm or HumanBone.RightUpperArm:
                    B(Part.Shirt).SetTransform(Vector3.Zero, Quaternion.Identity).Sphere(0.057f * g, _low ? 2 : 6, _low ? 5 : 10);
                    if (_o.Torn)
                    {
                        Limb(B(Part.Shirt), 0f, 0.17f * s, 0.050f * g, 0.046f * g);
                        Limb(B(Part.Skin), 0.16f * s, 0.335f * s, 0.044f * g, 0.038f * g);
                    }
                    else Limb(B(Part.Shirt), 0f, 0.335f * s, 0.050f * g, 0.040f * g);
                    break;
                case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                    Limb(B(_o.Torn ? Part.Skin : Part.Shirt), 0f, 0.263f * s, 0.040f * g, 0.030f * g);
                    break;
                case HumanBone.LeftHand or HumanBone.RightHand:
                    BoxAt(B(Part.Skin), new(0, -0.055f * s, 0.004f * s), new(0.034f * g, 0.10f * s, 0.085f * g));
                    BoxAt(B(Part.Skin), new(-side * 0.004f * s, -0.135f * s, 0.006f * s), new(0.026f * g, 0.075f * s, 0.078f * g), Mathx.Euler(-12f, 0, 0));
                    BoxAt(B(Part.Skin), new(-side * 0.014f * g, -0.06f * s, 0.046f * g), new(0.022f * g, 0.06f * s, 0.022f * g), Mathx.Euler(-25f, 0, 0));
                    break;
                case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg:
                    Limb(B(_o.WearsChaps ? Part.Chaps : Part.Trousers), 0f, 0.441f * s, 0.075f * g, 0.056f * g);
                    break;
                case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                    if (_o.Torn)
                    {
                        Limb(B(Part.Trousers), 0f, 0.16f * s, 0.056f * g, 0.050f * g);
                        Limb(B(Part.Skin), 0.14f * s, 0.30f * s, 0.046f * g, 0.040f * g);
                    }
                    else Limb(B(_o.WearsChaps ? Part.Chaps : Part.Trousers), 0f, 0.28f * s, 0.053f * g, 0.045f * g);
                    // boot shaft up the shin
                    B(Part.Boots).SetTransform(new Vector3(0, -0.345f * s, 0), Quaternion.Identity).Frustum(0.045f * g, 0.05f * g, 0.20f * s, _low ? 6 : 12);
                    break;
                case HumanBone.LeftFoot or HumanBone.RightFoot:
                    BoxAt(B(Part.Boots), new(0, -0.036f * s, 0.045f * s), new(0.095f * g, 0.064f * s, 0.21f * s));
                    BoxAt(B(Part.BootHeel), new(0, -0.058f * s, -0.03f * s), new(0.075f * g, 0.024f * s, 0.06f * s));
                    break;
                case HumanBone.LeftToes or HumanBone.RightToes:
                    BoxAt(B(Part.Boots), new(0, -0.0035f * s, 0.032f * s), new(0.085f * g, 0.033f * s, 0.07f * s));
                    break;
            }
        }

        /// An open vest over the shirt: the body of the vest and the shirt showing down the front.
        void Vest(float centreY, Vector3 size)
        {
            BoxAt(B(Part.Vest), new(0, centreY, 0), size);
            BoxAt(B(Part.Shirt), new(0, centreY, size.Z * 0.5f + 0.003f * _s), new(0.065f * _g, size.Y, 0.006f * _s));
        }

        void Head()
        {
            float s = _s;
            Vector3 centre = new(0, 0.073f * s, 0.012f * s);
            Ellipsoid(B(Part.Skin), centre, new(0.078f * s, 0.117f * s, 0.098f * s));
            Ellipsoid(B(Part.Hair), new(0, 0.09f * s, -0.014f * s), new(0.081f * s, 0.104f * s, 0.092f * s));
            BoxAt(B(Part.Skin), new(0, 0.062f * s, 0.108f * s), new(0.022f * s, 0.036f * s, 0.03f * s), Mathx.Euler(-10f, 0, 0));
            foreach (float x in stackalloc[] { -1f, 1f })
            {
                B(Part.Eyes).SetTransform(new Vector3(x * 0.03f * s, 0.088f * s, 0.094f * s), Quaternion.Identity).Sphere(0.01f * s, _low ? 2 : 4, _low ? 3 : 8);
                Ellipsoid(B(Part.Skin), new(x * 0.077f * s, 0.075f * s, 0.005f * s), new(0.012f * s, 0.03f * s, 0.02f * s));
            }
            if (_o.Moustache) BoxAt(B(Part.Hair), new(0, 0.036f * s, 0.101f * s), new(0.065f * s, 0.014f * s, 0.016f * s));
            if (_o.WearsBandana && _o.BandanaOverFace)
            {
                Ellipsoid(B(Part.Bandana), new(0, 0.022f * s, 0.02f * s), new(0.084f * s, 0.052f * s, 0.1f * s));
                BoxAt(B(Part.Bandana), new(0, -0.03f * s, 0.085f * s), new(0.06f * s, 0.06f * s, 0.012f * s), Mathx.Euler(15f, 0, 45f));
            }
            if (_o.WearsHat)
            {
                Vector3 hat = new(0, 0.135f * s, 0.006f * s);
                var tilt = Mathx.Euler(-4f, 0, 0);
                B(Part.Hat).SetTransform(hat, tilt).Cylinder(0.19f * s, 0.014f * s, _low ? 8 : 20);
                B(Part.Hat).SetTransform(hat + Vector3.Transform(new Vector3(0, 0.062f * s, 0), tilt), tilt).Frustum(0.092f * s, 0.08f * s, 0.115f * s, _low ? 6 : 16);
                B(Part.HatBand).SetTransform(hat + Vector3.Transform(new Vector3(0, 0.021f * s, 0), tilt), tilt).Cylinder(0.094f * s, 0.026f * s, _low ? 6 : 16);
            }
        }

        /// A tapered limb down the bone's -y axis (or up +y) from `from` to `to` metres, with rounded ends.
        void Limb(MeshBuilder b, float from, float to, float r0, float r1, bool up = false)
        {
            float dir = up ? 1f : -1f;
            float len = to - from;
            Vector3 mid = new(0, dir * (from + len * 0.5f), 0);
            // the frustum's bottom radius sits at its -y end
            float bottom = up ? r0 : r1, top = up ? r1 : r0;
            int around = _low ? 5 : 12;
            b.SetTransform(mid, Quaternion.Identity).Frustum(bottom, top, len, around, caps: false);
            b.SetTransform(new Vector3(0, dir * from, 0), Quaternion.Identity).Sphere(r0, _low ? 2 : 6, around);
            b.SetTransform(new Vector3(0, dir * to, 0), Quaternion.Identity).Sphere(r1, _low ? 2 : 6, around);
        }

        static void BoxAt(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
            b.SetTransform(centre, rotation ?? Quaternion.Identity).Box(size);

        void Ellipsoid(MeshBuilder b, Vector3 centre, Vector3 radii) =>
            b.SetTransform(centre, Quaternion.Identity, radii).Sphere(1f, _low ? 4 : 8, _low ? 6 : 14);
    }
}
