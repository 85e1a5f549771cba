using System.Numerics;
using Dustwood.Engine.Physics.Joints;

namespace Dustwood.Engine.Physics;

/// Builds an eleven-limb test ragdoll of primitives: pelvis, torso and head; upper and lower arms and legs.
/// The limbs nest like a rig (pelvis → torso → head and arms, pelvis → legs), carry adult masses (66 kg in all;
/// unit density would make them weigh grams and a shove would fling them through the ground), sit on the
/// layer given, and are joined by ball-socket joints (spine, neck, shoulders, hips) and hinges (elbows,
/// knees). It stands in a T pose; the returned root is the pelvis, at the given position, and the other
/// limbs are named Torso, Head, UpperArm.L/R, LowerArm.L/R, UpperLeg.L/R and LowerLeg.L/R.
public static class RagdollBuilder
{
    public static SceneObject Build(World world, Vector3 pelvisPosition, string name = "Ragdoll", int layer = Layers.Default)
    {
        using var build = world.BeginBuild();
        var pelvis = world.CreateObject(name);
        pelvis.Transform.Position = pelvisPosition;
        Limb(pelvis, mass: 10f).AddComponent<BoxCollider>().Size = new Vector3(0.32f, 0.2f, 0.2f);

        var torso = Child(pelvis, "Torso", new Vector3(0f, 0.32f, 0f), mass: 20f);
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.36f, 0.4f, 0.22f);
        Socket(torso, pelvis, new Vector3(0f, -0.2f, 0f), Vector3.UnitY, swing: 30f, twist: 20f);

        var head = Child(torso, "Head", new Vector3(0f, 0.34f, 0f), mass: 5f);
        head.AddComponent<SphereCollider>().Radius = 0.12f;
        Socket(head, torso, new Vector3(0f, -0.12f, 0f), Vector3.UnitY, swing: 40f, twist: 45f);

        foreach (float side in stackalloc[] { -1f, 1f })
        {
            string s = side < 0f ? "L" : "R";
            var upperArm = Child(torso, "UpperArm." + s, new Vector3(side * 0.34f, 0.14f, 0f), mass: 2f);
            Capsule(upperArm, radius: 0.06f, height: 0.3f, CapsuleDirection.X);
            Socket(upperArm, torso, new Vector3(-side * 0.15f, 0f, 0f), Vector3.UnitX * side, swing: 80f, twist: 45f);

            var lowerArm = Child(upperArm, "LowerArm." + s, new Vector3(side * 0.29f, 0f, 0f), mass: 1.5f);
            Capsule(lowerArm, radius: 0.05f, height: 0.28f, CapsuleDirection.X);
            Hinge(lowerArm, upperArm, new Vector3(-side * 0.14f, 0f, 0f), Vector3.UnitY, 0f, 140f);

            var upperLeg = Child(pelvis, "UpperLeg." + s, new Vector3(side * 0.1f, -0.32f, 0f), mass: 8f);
            Capsule(upperLeg, radius: 0.08f, height: 0.44f, CapsuleDirection.Y);
            Socket(upperLeg, pelvis, new Vector3(0f, 0.22f, 0f), -Vector3.UnitY, swing: 60f, twist: 30f);

            var lowerLeg = Child(upperLeg, "LowerLeg." + s, new Vector3(0f, -0.44f, 0f), mass: 4f);
            Capsule(lowerLeg, radius: 0.06f, height: 0.44f, CapsuleDirection.Y);
            Hinge(lowerLeg, upperLeg, new Vector3(0f, 0.22f, 0f), Vector3.UnitX, 0f, 140f);
        }
        pelvis.SetLayerRecursively(layer);
        return pelvis;
    }

    static SceneObject Limb(SceneObject o, float mass)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        return o;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, float mass)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return Limb(o, mass);
    }

    static void Capsule(SceneObject o, float radius, float height, CapsuleDirection direction)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
    }

    static void Socket(SceneObject limb, SceneObject parent, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var j = limb.AddComponent<BallSocketJoint>();
        j.ConnectedBody = parent.GetComponent<RigidBody>();
        j.Anchor = anchor;
        j.Axis = axis;
        j.SwingLimit = swing;
        j.TwistMinimum = -twist;
        j.TwistMaximum = twist;
    }

    static void Hinge(SceneObject limb, SceneObject parent, Vector3 anchor, Vector3 axis, float min, float max)
    {
        var j = limb.AddComponent<HingeJoint>();
        j.ConnectedBody = parent.GetComponent<RigidBody>();
        j.Anchor = anchor;
        j.Axis = axis;
        j.MinimumAngle = min;
        j.MaximumAngle = max;
    }
}
