using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Physics.Joints;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The hero's limbs as the ragdoll has them: a kinematic body with its colliders on each moving part of the rig,
// joined by sockets and hinges, all on the "Ragdoll" layer. The animation moves them until the ragdoll lets go.
// The colliders are built switched off and join the simulation only while the body is limp: on his feet the
// capsule stands for him, and sixteen kinematic shapes dragged through the village every step cost more than the
// rest of his frame. Each limb's centre of mass is fixed, so the joints hold the same points with or without them.
public static partial class HeroBuilder
{
    /// The man himself; his boots, hat and gear ride on the capsule's weight.
    public const float RagdollMass = 80f;

    // shares of the body's weight (anthropometric segment fractions); the hands go with the forearms, the feet
    // with the shins, the head with the neck
    const float PelvisShare = 0.142f, AbdomenShare = 0.139f, ThoraxShare = 0.216f, HeadShare = 0.081f;
    const float UpperArmShare = 0.028f, ForearmShare = 0.022f, ThighShare = 0.100f, ShinShare = 0.061f;

    /// Limbs slide little on dirt and planks, so a body comes to rest where it falls.
    const float LimbFriction = 0.8f;

    /// The limbs stay off the hero's own capsule, trigger volumes, bullets, loose debris and vehicles (a body
    /// thrown from a seat falls clear of the car instead of being shoved out of it).
    static readonly int[] LayersLimbsIgnore =
    {
        GameLayers.Player, GameLayers.Triggers, GameLayers.Bullet, GameLayers.Debris, GameLayers.Vehicle, GameLayers.VehicleMeshCollider,
    };

    static void BuildRagdoll(World world, Animator animator)
    {
        foreach (int layer in LayersLimbsIgnore) world.Physics.SetLayerCollision(GameLayers.Ragdoll, layer, false);

        Transform Bone(HumanBone b) => animator.GetBoneTransform(b)!;

        var pelvisCentre = new Vector3(0f, 0.02f, 0f);
        var hips = Limb(Bone(HumanBone.Hips), PelvisShare, pelvisCentre);
        Box(hips, pelvisCentre, new Vector3(0.27f, 0.18f, 0.18f));

        var bellyCentre = new Vector3(0f, 0.085f, 0f);
        var spine = Limb(Bone(HumanBone.Spine), AbdomenShare, bellyCentre);
        Box(spine, bellyCentre, new Vector3(0.25f, 0.17f, 0.17f));
        Socket(spine, hips, Vector3.UnitY, swing: 20f, twist: 15f);

        var ribsCentre = new Vector3(0f, 0.14f, 0f);
        var chest = Limb(Bone(HumanBone.Chest), ThoraxShare, ribsCentre);
        Box(chest, ribsCentre, new Vector3(0.28f, 0.28f, 0.2f));
        Socket(chest, spine, Vector3.UnitY, swing: 20f, twist: 20f);

        // the head and hat ride on the neck, which turns at the top of the chest
        var skullCentre = new Vector3(0f, 0.075f, 0.012f);
        var headBone = Bone(HumanBone.Head);
        var neck = Limb(Bone(HumanBone.Neck), HeadShare, headBone.LocalPosition + skullCentre);
        var head = headBone.SceneObject;
        var skull = head.AddComponent<SphereCollider>();
        skull.Center = skullCentre;
        skull.Radius = 0.1f;
        skull.Friction = LimbFriction;
        skull.Enabled = false;
        Box(head, new Vector3(0f, 0.19f, 0.006f), new Vector3(0.32f, 0.12f, 0.32f));
        Socket(neck, chest, Vector3.UnitY, swing: 40f, twist: 45f);

        foreach (bool left in stackalloc[] { true, false })
        {
            var upperArm = Limb(Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm), UpperArmShare, Down(HumanoidProportions.UpperArm));
            Capsule(upperArm, length: HumanoidProportions.UpperArm, radius: 0.045f);
            Socket(upperArm, chest, -Vector3.UnitY, swing: 100f, twist: 50f);

            const float forearmAndHand = HumanoidProportions.Forearm + 0.17f;
            var forearm = Limb(Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm), ForearmShare, Down(forearmAndHand));
            Capsule(forearm, length: forearmAndHand, radius: 0.038f);
            // the elbow bends the forearm forward and up
            Hinge(forearm, upperArm, -Vector3.UnitX, 0f, 145f);

            var thigh = Limb(Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg), ThighShare, Down(HumanoidProportions.Thigh));
            Capsule(thigh, length: HumanoidProportions.Thigh, radius: 0.068f);
            Socket(thigh, hips, -Vector3.UnitY, swing: 90f, twist: 30f);

            // the boot adds its weight low down and forward
            var shin = Limb(Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg), ShinShare,
                Down(HumanoidProportions.Shank) + new Vector3(0f, -0.06f, 0.015f));
            Capsule(shin, length: HumanoidProportions.Shank, radius: 0.052f);
            Box(Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot).SceneObject,
                new Vector3(0f, -0.035f, 0.055f), new Vector3(0.09f, 0.07f, 0.24f));
            // the knee bends the shin backwards
            Hinge(shin, thigh, Vector3.UnitX, 0f, 145f);

            // hands hang beside the hips and brush the belly: the arm and the trunk pass each other by
            IgnoreEachOther(world, forearm, hips);
            IgnoreEachOther(world, forearm, spine);
            IgnoreEachOther(world, forearm, chest);
            IgnoreEachOther(world, upperArm, spine);
        }

        Bone(HumanBone.Hips).SceneObject.SetLayerRecursively(GameLayers.Ragdoll);
    }

    static SceneObject Limb(Transform bone, float share, Vector3 centreOfMass)
    {
        var body = bone.SceneObject.AddComponent<RigidBody>();
        body.Mass = RagdollMass * share;
        body.IsKinematic = true;
        body.CenterOfMass = centreOfMass;
        return bone.SceneObject;
    }

    /// Halfway down a limb of that length.
    static Vector3 Down(float length) => new(0f, -length * 0.5f, 0f);

    static void Box(SceneObject o, Vector3 centre, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        box.Friction = LimbFriction;
        box.Enabled = false;
    }

    /// A capsule down the bone's -y, from its joint to the next.
    static void Capsule(SceneObject o, float length, float radius)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, -length * 0.5f, 0f);
        c.Height = length;
        c.Radius = radius;
        c.Friction = LimbFriction;
        c.Enabled = false;
    }

    static void Socket(SceneObject limb, SceneObject parent, Vector3 axis, float swing, float twist)
    {
        var j = limb.AddComponent<BallSocketJoint>();
        j.ConnectedBody = parent.GetComponent<RigidBody>();
        j.Axis = axis;
        j.SwingLimit = swing;
        j.TwistMinimum = -twist;
        j.TwistMaximum = twist;
    }

    static void Hinge(SceneObject limb, SceneObject parent, Vector3 axis, float min, float max)
    {
        var j = limb.AddComponent<HingeJoint>();
        j.ConnectedBody = parent.GetComponent<RigidBody>();
        j.Axis = axis;
        j.MinimumAngle = min;
        j.MaximumAngle = max;
    }

    static void IgnoreEachOther(World world, SceneObject a, SceneObject b)
    {
        var ca = a.GetComponent<Collider>();
        var cb = b.GetComponent<Collider>();
        if (ca != null && cb != null) world.Physics.IgnoreCollision(ca, cb);
    }
}
