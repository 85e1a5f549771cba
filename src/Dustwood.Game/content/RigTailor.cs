/*
 * Builds a humanoid figure's body and clothing bone by bone from boxes, tapered limbs, cylinders
 * and ellipsoids. Cut picks the shapes for one bone, leaves the vest and the head to helpers, and
 * adds each shape to the builder of its part, which B looks up by enum value. ColourOf and NameOf
 * answer for the same part numbers, so geometry, colour and name meet through that one index. The
 * dressing decides which garments appear, while Far and Coarse thin out the detail.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// Cuts the cast's clothes for each bone, in the bone's own frame: trousers or chaps, shirt, open vest, boots,
/// belt with its buckle and the holstered revolver, the bandana at the neck or over the face, the moustache,
/// the hat, and the rags of the undead.
sealed class RigTailor : HumanoidTailor
{
    /// <summary>
    /// The values serve as part indices and as positions in Names, so they must run from 0 without
    /// gaps. A new member also needs its own arm in ColourOf, or it takes the bandana's colour.
    /// </summary>
    enum P { Skin, Hair, Eyes, Shirt, Vest, Trousers, Chaps, Boots, BootHeel, Hat, HatBand, Belt, Buckle, Holster, GunMetal, Bandana }

    static readonly string[] Names = Enum.GetNames<P>();

    readonly RigDressing _o;

    /// <summary>
    /// The base constructor runs before _o is set, so an override called from it would find _o
    /// null.
    /// </summary>
    public RigTailor(RigDressing dressing) : base(dressing, Names.Length) => _o = dressing;

    protected override Color ColourOf(int part) => (P)part switch
    {
        P.Skin => _o.Skin, P.Hair => _o.Hair, P.Eyes => _o.Eyes, P.Shirt => _o.Shirt, P.Vest => _o.Vest,
        P.Trousers => _o.Trousers, P.Chaps => _o.Chaps, P.Boots => _o.Boots, P.BootHeel => _o.BootHeel,
        P.Hat => _o.Hat, P.HatBand => _o.HatBand, P.Belt => _o.Belt, P.Buckle => _o.Buckle,
        P.Holster => _o.Holster, P.GunMetal => _o.GunMetal, _ => _o.Bandana,
    };

    protected override string NameOf(int part) => Names[part];

    MeshBuilder B(P part) => Part((int)part);

    /// <summary>
    /// A bone without a case here gets no geometry.
    /// </summary>
    protected override void Cut(HumanBone bone)
    {
        // Lengths along a bone scale with s and widths across it with g: at s = 1 and g = 1.2 the
        // hips are 0.384 wide but still 0.17 tall.
        float s = LengthScale, g = GirthScale;
        bool left = HumanBones.IsLeft(bone);
        float side = left ? -1f : 1f;
        switch (bone)
        {
            case HumanBone.Hips:
                BoxAt(B(P.Trousers), new(0, 0.02f * s, -0.005f * s), new(0.32f * g, 0.17f * s, 0.20f * g));
                // Larger than the trousers by 0.015g across and 0.012g in depth, so the belt
                // stands out all round instead of sharing their faces.
                BoxAt(B(P.Belt), new(0, 0.085f * s, -0.005f * s), new(0.335f * g, 0.045f * s, 0.212f * g));
                // The z offset scales with g so that the buckle follows the belt's front as the
                // girth changes.
                if (!Far) BoxAt(B(P.Buckle), new(0, 0.085f * s, 0.102f * g), new(0.06f * s, 0.04f * s, 0.012f * s));
                if (_o.WearsHolster)
                {
                    // Shared by holster and revolver so that the two stay in line.
                    var tilt = Mathx.Euler(-8f, 0f, 6f);
                    BoxAt(B(P.Holster), new(0.185f * g, -0.035f * s, 0.015f * s), new(0.045f * g, 0.16f * s, 0.075f * s), tilt);
                    BoxAt(B(P.GunMetal), new(0.19f * g, 0.05f * s, 0.02f * s), new(0.032f * s, 0.045f * s, 0.05f * s), tilt);
                    BoxAt(B(P.Belt), new(0.192f * g, 0.085f * s, -0.015f * s), new(0.028f * s, 0.06f * s, 0.04f * s), Mathx.Euler(-30f, 0f, 6f));
                }
                break;
            case HumanBone.Spine:
                BoxAt(B(P.Shirt), new(0, 0.085f * s, 0), new(0.29f * g, 0.19f * s, 0.19f * g));
                if (_o.WearsVest) Vest(0.085f * s, new(0.30f * g, 0.19f * s, 0.20f * g));
                // At unit scale the patch reaches z = 0.099, just past the shirt's 0.095 but
                // behind a vest's 0.10, so a vest covers it.
                if (_o.Torn && !Far) BoxAt(B(P.Skin), new(0.05f * g, 0.06f * s, 0.096f * g), new(0.08f * g, 0.07f * s, 0.006f * s), Mathx.Euler(0, 0, 20f));
                break;
            case HumanBone.Chest:
                BoxAt(B(P.Shirt), new(0, 0.14f * s, 0), new(0.36f * g, 0.30f * s, 0.22f * g));
                if (_o.WearsVest) Vest(0.12f * s, new(0.37f * g, 0.26f * s, 0.23f * g));
                // The neck repeats this test and Head uses the opposite one; keep the three in
                // step, or the cloth shows in both places or in neither.
                if (_o.WearsBandana && !_o.BandanaOverFace)
                    BoxAt(B(P.Bandana), new(0, 0.255f * s, 0.112f * g), new(0.07f * s, 0.07f * s, 0.014f * s), Mathx.Euler(0, 0, 45f));
                if (_o.Torn && !Far)
                {
                    BoxAt(B(P.Skin), new(-0.09f * g, 0.17f * s, 0.111f * g), new(0.09f * g, 0.06f * s, 0.006f * s), Mathx.Euler(0, 0, -25f));
                    BoxAt(B(P.Skin), new(0.12f * g, 0.08f * s, -0.111f * g), new(0.08f * g, 0.09f * s, 0.006f * s), Mathx.Euler(0, 0, 15f));
                }
                break;
            case HumanBone.Neck:
                Limb(B(P.Skin), -0.02f * s, 0.11f * s, 0.055f * g, 0.05f * g, up: true);
                if (_o.WearsBandana && !_o.BandanaOverFace)
                    B(P.Bandana).SetTransform(new Vector3(0, 0.015f * s, 0.004f * s), Quaternion.Identity).Cylinder(0.066f * g, 0.045f * s, Coarse ? 6 : 12);
                break;
            case HumanBone.Head:
                Head();
                break;
            case HumanBone.LeftUpperArm or HumanBone.RightUpperArm:
                // the shoulder's round, which the far cut's limb reaches into anyway
                if (!Far) B(P.Shirt).SetTransform(Vector3.Zero, Quaternion.Identity).Sphere(0.057f * g, Coarse ? 2 : 6, Coarse ? 5 : 10);
                // The bare arm starts at 0.16s, inside the sleeve that ends at 0.17s, and is
                // thinner there (0.044g against 0.046g), so no gap opens at the torn hem.
                if (_o.Torn)
                {
                    Limb(B(P.Shirt), 0f, 0.17f * s, 0.050f * g, 0.046f * g);
                    Limb(B(P.Skin), 0.16f * s, 0.335f * s, 0.044f * g, 0.038f * g);
                }
                else Limb(B(P.Shirt), 0f, 0.335f * s, 0.050f * g, 0.040f * g);
                break;
            case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                Limb(B(_o.Torn ? P.Skin : P.Shirt), 0f, 0.263f * s, 0.040f * g, 0.030f * g);
                break;
            case HumanBone.LeftHand or HumanBone.RightHand:
                if (Far)
                {
                    // palm and fingers as one
                    BoxAt(B(P.Skin), new(0, -0.085f * s, 0.005f * s), new(0.032f * g, 0.17f * s, 0.08f * g));
                    break;
                }
                BoxAt(B(P.Skin), new(0, -0.055f * s, 0.004f * s), new(0.034f * g, 0.10f * s, 0.085f * g));
                // Overlaps the palm slightly, so the tilt leaves no gap at the knuckles.
                BoxAt(B(P.Skin), new(-side * 0.004f * s, -0.135f * s, 0.006f * s), new(0.026f * g, 0.075f * s, 0.078f * g), Mathx.Euler(-12f, 0, 0));
                // Negating side mirrors the offset: +0.014g in x for the left hand, -0.014g for
                // the right.
                BoxAt(B(P.Skin), new(-side * 0.014f * g, -0.06f * s, 0.046f * g), new(0.022f * g, 0.06f * s, 0.022f * g), Mathx.Euler(-25f, 0, 0));
                break;
            case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg:
                // Chaps replace the trousers on the leg rather than lying over them, so there is
                // one surface to draw.
                Limb(B(_o.WearsChaps ? P.Chaps : P.Trousers), 0f, 0.441f * s, 0.075f * g, 0.056f * g);
                break;
            case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                // Torn is tested before chaps, so a ragged shin is cut from the trousers part even
                // when chaps are worn.
                if (_o.Torn)
                {
                    Limb(B(P.Trousers), 0f, 0.16f * s, 0.056f * g, 0.050f * g);
                    Limb(B(P.Skin), 0.14f * s, 0.30f * s, 0.046f * g, 0.040f * g);
                }
                else Limb(B(_o.WearsChaps ? P.Chaps : P.Trousers), 0f, 0.28f * s, 0.053f * g, 0.045f * g);
                // boot shaft up the shin
                B(P.Boots).SetTransform(new Vector3(0, -0.345f * s, 0), Quaternion.Identity).Frustum(0.045f * g, 0.05f * g, 0.20f * s, Far ? 5 : Coarse ? 6 : 12, caps: !Far);
                break;
            case HumanBone.LeftFoot or HumanBone.RightFoot:
                BoxAt(B(P.Boots), new(0, -0.036f * s, 0.045f * s), new(0.095f * g, 0.064f * s, 0.21f * s));
                // Reaches 0.070s down against the boot's 0.068s, so a thin edge shows below the
                // sole.
                if (!Far) BoxAt(B(P.BootHeel), new(0, -0.058f * s, -0.03f * s), new(0.075f * g, 0.024f * s, 0.06f * s));
                break;
            case HumanBone.LeftToes or HumanBone.RightToes:
                BoxAt(B(P.Boots), new(0, -0.0035f * s, 0.032f * s), new(0.085f * g, 0.033f * s, 0.07f * s));
                break;
        }
    }

    /// An open vest over the shirt: the body of the vest and the shirt showing down the front.
    void Vest(float centreY, Vector3 size)
    {
        // The vest is a closed box, so size must exceed the shirt box it covers or the shirt would
        // hide it.
        BoxAt(B(P.Vest), new(0, centreY, 0), size);
        // The strip's back lies on the vest's front and makes it look open: for a chest depth of
        // 0.23 at unit scale it fills z from 0.115 to 0.121.
        BoxAt(B(P.Shirt), new(0, centreY, size.Z * 0.5f + 0.003f * LengthScale), new(0.065f * GirthScale, size.Y, 0.006f * LengthScale));
    }

    /// <summary>
    /// Everything here scales with s alone, so girth leaves the head unchanged and the hat and
    /// bandana keep their fit.
    /// </summary>
    void Head()
    {
        float s = LengthScale;
        Vector3 centre = new(0, 0.073f * s, 0.012f * s);
        Ellipsoid(B(P.Skin), centre, new(0.078f * s, 0.117f * s, 0.098f * s));
        // Set back from the skin, the hair ends at z = 0.078s in front while the face reaches
        // 0.110s, yet it covers the crown and the back.
        Ellipsoid(B(P.Hair), new(0, 0.09f * s, -0.014f * s), new(0.081f * s, 0.104f * s, 0.092f * s));
        // nose, eyes and ears are smaller than a pixel from afar
        if (!Far) BoxAt(B(P.Skin), new(0, 0.062f * s, 0.108f * s), new(0.022f * s, 0.036f * s, 0.03f * s), Mathx.Euler(-10f, 0, 0));
        foreach (float x in stackalloc[] { -1f, 1f })
        {
            if (Far) break;
            // Mostly sunk in the skin; only about 0.002s of the eye stands out.
            B(P.Eyes).SetTransform(new Vector3(x * 0.03f * s, 0.088f * s, 0.094f * s), Quaternion.Identity).Sphere(0.01f * s, Coarse ? 2 : 4, Coarse ? 3 : 8);
            Ellipsoid(B(P.Skin), new(x * 0.077f * s, 0.075f * s, 0.005f * s), new(0.012f * s, 0.03f * s, 0.02f * s));
        }
        if (_o.Moustache) BoxAt(B(P.Hair), new(0, 0.036f * s, 0.101f * s), new(0.065f * s, 0.014f * s, 0.016f * s));
        if (_o.WearsBandana && _o.BandanaOverFace)
        {
            // Wider and deeper than the skin, with its top at 0.074s, just under the eyes' lower
            // edge at 0.078s.
            Ellipsoid(B(P.Bandana), new(0, 0.022f * s, 0.02f * s), new(0.084f * s, 0.052f * s, 0.1f * s));
            BoxAt(B(P.Bandana), new(0, -0.03f * s, 0.085f * s), new(0.06f * s, 0.06f * s, 0.012f * s), Mathx.Euler(15f, 0, 45f));
        }
        if (_o.WearsHat)
        {
            Vector3 hat = new(0, 0.135f * s, 0.006f * s);
            // Crown and band offsets are turned by this tilt before being added to hat, so the
            // pieces lean as one about the brim's centre.
            var tilt = Mathx.Euler(-4f, 0, 0);
            B(P.Hat).SetTransform(hat, tilt).Cylinder(0.19f * s, 0.014f * s, Coarse ? 8 : 20);
            B(P.Hat).SetTransform(hat + Vector3.Transform(new Vector3(0, 0.062f * s, 0), tilt), tilt).Frustum(0.092f * s, 0.08f * s, 0.115f * s, Coarse ? 6 : 16);
            // The radius of 0.094s just exceeds the crown's 0.092s at its base, which keeps the
            // band visible.
            if (!Far) B(P.HatBand).SetTransform(hat + Vector3.Transform(new Vector3(0, 0.021f * s, 0), tilt), tilt).Cylinder(0.094f * s, 0.026f * s, Coarse ? 6 : 16);
        }
    }
}
