using System.Numerics;

namespace Dustwood.Engine.Animation;

/// Builds a humanoid character out of primitives: a bone object per humanoid bone (named after the bone), each
/// carrying the meshes its outfit's tailor cuts for it, and an Animator on the root wired to those bones.
/// The root's origin is between the feet on the floor; the character faces +z. In the bind pose every bone's local
/// rotation is identity: arms hang with the fingers down each hand's -y, palms towards the midline, thumbs
/// forward (+z); feet point +z. IK rotation goals for hands and feet are world rotations of those bone frames.
public static class HumanoidRig
{
    /// Past this distance a character is drawn with a few facets per limb: a limb is then a couple of pixels
    /// across, and a crowd of characters in full is most of a frame's vertices.
    public const float LowDetailDistance = 10f;

    /// Past this distance a character is a handful of pixels across: drawn with its far cut (plain limbs, no
    /// eyes, ears or hat band), which a crowd down a street needs to stay within the frame.
    public const float FarDetailDistance = 15f;

    /// Adds the skeleton, its meshes and an Animator to root (a live object or a template) and returns the animator.
    public static Animator Build(SceneObject root, HumanoidOutfit? outfit = null, AnimatorController? controller = null)
    {
        outfit ??= MannequinOutfit.Plain;
        var bones = new SceneObject[HumanBones.Count];
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.Parent(bone);
            var o = new SceneObject(HumanBones.Name(bone), parent == null ? root : bones[(int)parent.Value]);
            o.Transform.LocalPosition = HumanoidProportions.Offset(bone, outfit.Height);
            bones[i] = o;
        }
        outfit.NewTailor().Dress(bones);
        var animator = root.AddComponent<Animator>();
        animator.Avatar = HumanoidAvatar.FromHierarchy(root.Transform, root.Name);
        animator.Controller = controller;
        return animator;
    }

    /// A new character in a world, built inside one build scope so its behaviours start together.
    public static Animator Create(World world, string name, HumanoidOutfit? outfit = null, AnimatorController? controller = null,
        Vector3 position = default, float yaw = 0f)
    {
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name);
            root.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
            return Build(root, outfit, controller);
        }
    }

    /// A template kept outside any scene, for spawning crowds of one kind.
    public static SceneObject CreateTemplate(string name, HumanoidOutfit? outfit = null, AnimatorController? controller = null)
    {
        var root = SceneObject.CreateTemplate(name);
        Build(root, outfit, controller);
        return root;
    }
}
