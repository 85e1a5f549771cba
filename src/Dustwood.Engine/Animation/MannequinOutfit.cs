/*
 * Builds a figure from simple shapes, one per bone, sorted into two coloured parts: 0 for the body
 * and 1 for the head. The outfit holds only the colours; NewTailor hands it to a new Tailor, whose
 * Cut picks a shape by bone and adds it to one of those parts.
 */
using System.Numerics;

namespace Dustwood.Engine.Animation;

/// A plain figure of one colour, a rounded limb or block per bone with a head a shade lighter: what a rig
/// wears when nobody dressed it, for sandboxes and tests.
public sealed record MannequinOutfit : HumanoidOutfit
{
    public static MannequinOutfit Plain { get; } = new();

    public Color Body { get; init; } = Color.Hex("#9A8F84");
    public Color Head { get; init; } = Color.Hex("#B8AEA2");

    public override HumanoidTailor NewTailor() => new Tailor(this);

    sealed class Tailor : HumanoidTailor
    {
        readonly MannequinOutfit _o;

        /// <summary>
        /// The 2 must cover the part indices used below, 0 and 1. The base constructor runs before
        /// _o is set, so ColourOf cannot work during it.
        /// </summary>
        public Tailor(MannequinOutfit outfit) : base(outfit, 2) => _o = outfit;

        protected override Color ColourOf(int part) => part == 0 ? _o.Body : _o.Head;
        protected override string NameOf(int part) => part == 0 ? "Body" : "Head";

        protected override void Cut(HumanBone bone)
        {
            float s = LengthScale, g = GirthScale;
            var b = Part(0);
            // Bones without a case add no shape.
            switch (bone)
            {
                case HumanBone.Hips: BoxAt(b, new(0, 0.02f * s, 0), new(0.32f * g, 0.17f * s, 0.20f * g)); break;
                case HumanBone.Spine: BoxAt(b, new(0, 0.085f * s, 0), new(0.29f * g, 0.19f * s, 0.19f * g)); break;
                case HumanBone.Chest: BoxAt(b, new(0, 0.14f * s, 0), new(0.36f * g, 0.30f * s, 0.22f * g)); break;
                // Only the neck passes up: true; arms and legs leave it at its default.
                case HumanBone.Neck: Limb(b, -0.02f * s, 0.11f * s, 0.055f * g, 0.05f * g, up: true); break;
                // Every head measure scales with s alone, so a change of girth leaves the head's
                // proportions as they are: at s = 1 the second vector stays (0.078, 0.117, 0.098)
                // whatever g is.
                case HumanBone.Head: Ellipsoid(Part(1), new(0, 0.073f * s, 0.012f * s), new(0.078f * s, 0.117f * s, 0.098f * s)); break;
                case HumanBone.LeftUpperArm or HumanBone.RightUpperArm: Limb(b, 0f, 0.335f * s, 0.050f * g, 0.040f * g); break;
                case HumanBone.LeftLowerArm or HumanBone.RightLowerArm: Limb(b, 0f, 0.263f * s, 0.040f * g, 0.030f * g); break;
                case HumanBone.LeftHand or HumanBone.RightHand: BoxAt(b, new(0, -0.08f * s, 0.004f * s), new(0.034f * g, 0.15f * s, 0.085f * g)); break;
                case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg: Limb(b, 0f, 0.441f * s, 0.075f * g, 0.056f * g); break;
                case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg: Limb(b, 0f, 0.42f * s, 0.053f * g, 0.045f * g); break;
                // Foot length follows s and width follows g, so a stouter figure gets wider feet,
                // not longer ones.
                case HumanBone.LeftFoot or HumanBone.RightFoot: BoxAt(b, new(0, -0.036f * s, 0.045f * s), new(0.095f * g, 0.064f * s, 0.21f * s)); break;
                case HumanBone.LeftToes or HumanBone.RightToes: BoxAt(b, new(0, -0.0035f * s, 0.032f * s), new(0.085f * g, 0.033f * s, 0.07f * s)); break;
            }
        }
    }
}
