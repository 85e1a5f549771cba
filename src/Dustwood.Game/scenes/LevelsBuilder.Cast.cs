using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Menus;

namespace Dustwood.Game.Scenes;

// The story's cast (talkers and duellists) and the duel's small effects.
public static partial class LevelsBuilder
{
    static SceneObject Character(SceneObject parent, string name, Pose pose, HumanoidRigOptions options, AnimatorController controller)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        HumanoidRig.Build(o, options, controller);
        return o;
    }

    /// A drawn revolver in a duellist's right hand, barrel along the fingers (so it points where the arm points).
    static SceneObject GunInHand(SceneObject character, string name)
    {
        var animator = character.GetComponent<Animator>()!;
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? character.Transform;
        var gun = ShopGunModels.Create(hand.SceneObject, 0, name);
        gun.Transform.Rotation = Mathx.Euler(90f, 0f, 0f) * character.Transform.Rotation;
        gun.Transform.Position = hand.Position + Vector3.Transform(new Vector3(0f, -0.07f, 0.02f), character.Transform.Rotation);
        gun.SetActive(false);
        return gun;
    }

    /// A muzzle flash at the revolver's muzzle: a hot, unlit burst.
    static SceneObject MuzzleFlash(SceneObject gun, string name)
    {
        var o = new SceneObject(name, gun);
        o.Transform.LocalPosition = new Vector3(0f, 0.075f, 0.25f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().SetColor(Color.Hex("#FFE08A")).Sphere(0.05f, 6, 8)
            .SetColor(Color.Hex("#FF9A3C")).SetTransform(new Vector3(0f, 0f, 0.07f), Quaternion.Identity, new Vector3(0.6f, 0.6f, 2.2f)).Sphere(0.045f, 6, 8)
            .ToMesh("muzzle flash");
        r.Material = new Material("flash", Color.White) { Unlit = true, Emission = 1f };
        r.CastShadows = false;
        o.SetActive(false);
        return o;
    }

    /// Blood on a duellist's chest.
    static SceneObject Blood(SceneObject character, string name)
    {
        var animator = character.GetComponent<Animator>()!;
        var chest = animator.GetBoneTransform(HumanBone.Chest) ?? character.Transform;
        var o = new SceneObject(name, chest.SceneObject);
        o.Transform.Position = chest.Position + character.Transform.Forward * 0.12f;
        var b = new MeshBuilder().SetColor(Color.Hex("#7A1414"));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            b.SetTransform(new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a * 1.7f) * 0.06f, 0f), Quaternion.Identity).Sphere(0.03f + 0.008f * i, 5, 7);
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("blood");
        r.Material = new Material("blood", Color.White);
        r.CastShadows = false;
        o.SetActive(false);
        return o;
    }
}
