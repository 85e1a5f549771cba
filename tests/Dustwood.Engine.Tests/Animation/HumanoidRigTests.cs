/*
 * Checks the generated humanoid rig: bone names, heights and hierarchy, overall size, the
 * colouring of its parts, and copies spawned from a template. Most tests create a rig in a fresh
 * world and measure it at once, without running a frame, so they see the unanimated build pose.
 * Only the template test runs a frame, because it has to see each copy's animator move its own
 * bones. Top measures the highest mesh vertex for the height comparisons.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class HumanoidRigTests
{
    [Theory]
    [InlineData(HumanBone.LeftFoot, 0.070f)]
    [InlineData(HumanBone.RightLowerLeg, 0.513f)]
    [InlineData(HumanBone.Hips, 0.954f)]
    [InlineData(HumanBone.LeftUpperArm, 1.472f)]
    [InlineData(HumanBone.RightLowerArm, 1.137f)]
    [InlineData(HumanBone.LeftHand, 0.874f)]
    public void Bones_are_named_after_the_humanoid_bones_and_sit_at_the_body_landmarks(HumanBone bone, float height)
    {
        using var world = NewWorld();
        var a = HumanoidRig.Create(world, "Hero");
        var t = a.GetBoneTransform(bone)!;
        Assert.Equal(HumanBones.Name(bone), t.SceneObject.Name);
        Assert.True(t.IsChildOf(a.Transform));
        // Compares to two decimals, so landmarks may be off by about a centimetre at most. Left
        // and right bones are mixed in the data to cover both sides.
        Assert.Equal(height, t.Position.Y, 2);
    }

    [Fact]
    public void Every_bone_is_found_and_the_hierarchy_is_the_humanoid_one()
    {
        using var world = NewWorld();
        var a = HumanoidRig.Create(world, "Hero");
        // Casting each index to HumanBone relies on the enum values running from 0 to Count - 1
        // without gaps.
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var t = a.GetBoneTransform(bone);
            Assert.NotNull(t);
            var parent = HumanBones.Parent(bone);
            // A bone without a parent is the root of the skeleton and must hang directly on the
            // animator's transform. Same compares references, so an equal-looking transform
            // elsewhere would not do.
            Assert.Same(parent == null ? a.Transform : a.GetBoneTransform(parent.Value), t!.Parent);
        }
    }

    [Fact]
    public void A_bare_headed_man_stands_1_80_m_and_a_hat_sits_above_his_crown()
    {
        using var world = NewWorld();
        // The zombie look wears no hat, which makes it the bare-headed reference for the other
        // two.
        float bare = Top(HumanoidRig.Create(world, "Zombie", HumanoidRigOptions.Zombie));
        float hatted = Top(HumanoidRig.Create(world, "Hero", HumanoidRigOptions.Hero));
        float tall = Top(HumanoidRig.Create(world, "Tall", HumanoidRigOptions.Zombie with { Height = 1.9f }));

        // One decimal leaves about 5 cm of slack around 1.80 m, while the hat is checked as a
        // difference between two rigs, so that slack does not enter into it.
        Assert.Equal(1.80f, bare, 1);
        Assert.InRange(hatted - bare, 0.03f, 0.12f);
        Assert.Equal(1.90f, tall, 1);
    }

    static float Top(Animator a)
    {
        var renderers = new List<MeshRenderer>();
        a.SceneObject.GetComponentsInChildren(renderers);
        // Each vertex is taken into world space before comparing, because a mesh's own coordinates
        // are relative to its renderer's transform. With no vertices the result would stay at
        // float.MinValue.
        float top = float.MinValue;
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions) top = MathF.Max(top, r.Transform.TransformPoint(p).Y);
        return top;
    }

    [Fact]
    public void Part_colours_become_vertex_colours_or_one_material_per_part()
    {
        using var world = NewWorld();
        // Both rigs wear the same outfit and differ only in SeparateMaterials, so any difference
        // in renderers or materials comes from that option.
        var merged = HumanoidRig.Create(world, "Merged", HumanoidRigOptions.Villager);
        var split = HumanoidRig.Create(world, "Split", HumanoidRigOptions.Villager with { SeparateMaterials = true });

        var mergedRenderers = new List<MeshRenderer>();
        merged.SceneObject.GetComponentsInChildren(mergedRenderers);
        // The shared material must stay white, as the part colours are carried by the vertices and
        // one material serves all renderers.
        Assert.All(mergedRenderers, r => Assert.Equal(Color.White, r.Material!.Color));
        Assert.Single(mergedRenderers.Select(r => r.Material).Distinct());
        // The shirt colour is converted to the byte form the mesh stores, so the channels can be
        // compared exactly; alpha is left out.
        var shirt = Rgba32.From(HumanoidRigOptions.Villager.Shirt);
        Assert.Contains(mergedRenderers, r => r.Mesh!.Colors.Any(c => c.R == shirt.R && c.G == shirt.G && c.B == shirt.B));

        var splitRenderers = new List<MeshRenderer>();
        split.SceneObject.GetComponentsInChildren(splitRenderers);
        var shirtMaterial = splitRenderers.Select(r => r.Material!).First(m => m.Name == "Shirt");
        Assert.Equal(HumanoidRigOptions.Villager.Shirt, shirtMaterial.Color);
        // The villager's outfit has no holster, and a part that is absent must not leave a
        // renderer behind.
        Assert.DoesNotContain(splitRenderers, r => r.Material!.Name == "Holster");
        Assert.True(splitRenderers.Count > mergedRenderers.Count);
    }

    [Fact]
    public void Copies_spawned_from_a_rig_template_animate_their_own_bones()
    {
        using var world = NewWorld();
        var c = new AnimatorController("crowd");
        c.BaseLayer.AddState("Walk", HumanoidClips.Walk);
        c.BaseLayer.AddState("Death", HumanoidClips.Death);
        var template = HumanoidRig.CreateTemplate("Gangster", HumanoidRigOptions.Gangster, c);

        var one = world.Spawn(template, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<Animator>()!;
        var two = world.Spawn(template, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<Animator>()!;
        // Puts the second copy at the end of its death clip, while the first stays in Walk, the
        // state added first. If they shared bones or an animator, both would end up in the same
        // pose.
        two.Play("Death", 0, 1f);
        // The pose reaches the bones only when a frame runs, so heights read before this would
        // still show the build pose.
        world.RunFrame(0.1f);

        Assert.True(one.GetBoneTransform(HumanBone.Hips)!.IsChildOf(one.Transform));
        Assert.Equal("Walk", one.CurrentStateName());
        Assert.Equal("Death", two.CurrentStateName());
        Assert.True(two.GetBoneTransform(HumanBone.Head)!.Position.Y < 0.4f, "the second lies dead");
        Assert.True(one.GetBoneTransform(HumanBone.Head)!.Position.Y > 1.5f, "the first walks on");
        // The template's own hips must remain unrotated, which shows that the copies' animators
        // wrote to their own bones and not to those they were cloned from.
        var templateHips = template.FindDeep("Hips")!.Transform;
        Assert.Equal(Quaternion.Identity, templateHips.LocalRotation);
    }
}
