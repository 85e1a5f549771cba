using System.Numerics;

namespace Dustwood.Engine.Animation;

/// The bind pose of a humanoid rig: for each bone, whether the rig has it and its local position and rotation
/// before any animation. Shared, read-only data; every copy of a character uses the same avatar and finds its
/// own bone objects by name.
public sealed class HumanoidAvatar
{
    readonly bool[] _present = new bool[HumanBones.Count];
    readonly Vector3[] _bindPosition = new Vector3[HumanBones.Count];
    readonly Quaternion[] _bindRotation = new Quaternion[HumanBones.Count];

    public string Name { get; }

    HumanoidAvatar(string name) => Name = name;

    /// Records the current local pose of every bone found under root as the bind pose.
    public static HumanoidAvatar FromHierarchy(Transform root, string? name = null)
    {
        var avatar = new HumanoidAvatar(name ?? root.SceneObject.Name);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var t = FindBone(root, (HumanBone)i);
            avatar._bindRotation[i] = Quaternion.Identity;
            if (t == null) continue;
            avatar._present[i] = true;
            avatar._bindPosition[i] = t.LocalPosition;
            avatar._bindRotation[i] = t.LocalRotation;
        }
        return avatar;
    }

    public bool Has(HumanBone bone) => _present[(int)bone];
    public Vector3 BindPosition(HumanBone bone) => _bindPosition[(int)bone];
    public Quaternion BindRotation(HumanBone bone) => _bindRotation[(int)bone];

    /// The bone object of that name under root (root itself excluded), or null.
    public static Transform? FindBone(Transform root, HumanBone bone) => root.FindDeep(HumanBones.Name(bone));

    public override string ToString() => Name;
}
