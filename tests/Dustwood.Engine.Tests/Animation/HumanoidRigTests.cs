/*
 * Builds humanoid rigs in a fresh world for each test and checks their bones, height, materials
 * and independence when copied. A rig comes either from HumanoidRig.Create, which returns its
 * Animator, or from CreateTemplate, whose result is spawned into a world first. Bones are read
 * back through GetBoneTransform, while Top measures the rendered vertices, so the height checks
 * cover geometry and not just joints. Only the template test runs a frame; the others inspect the
 * rig as it was built.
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
        // Both heights are rounded to two decimals before they are compared, so 0.513 accepts
        // whatever rounds to 0.51.
        Assert.Equal(height, t.Position.Y, 2);
    }

    [Fact]
    public void Every_bone_is_found_and_the_hierarchy_is_the_humanoid_one()
    {
        using var world = NewWorld();
        var a = HumanoidRig.Create(world, "Hero");
        // Casting the index works only while the HumanBone values run without gaps from 0 to Count
        // - 1.
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var t = a.GetBoneTransform(bone);
            Assert.NotNull(t);
            var parent = HumanBones.Parent(bone);
            // A bone without a parent is the root and must hang directly on the animator's own
            // transform. The comparison is by reference, so an equal-looking transform elsewhere
            // would fail.
            Assert.Same(parent == null ? a.Transform : a.GetBoneTransform(parent.Value), t!.Parent);
        }
    }

    [Fact]
    public void A_mannequin_stands_as_tall_as_its_height_and_gives_each_part_a_material_when_asked()
    {
        using var world = NewWorld();
        // One decimal of precision: a top between about 1.75 and 1.85 counts as 1.8.
        Assert.Equal(1.80f, Top(HumanoidRig.Create(world, "Plain")), 1);
        Assert.Equal(1.60f, Top(HumanoidRig.Create(world, "Short", MannequinOutfit.Plain with { Height = 1.6f })), 1);

        var split = HumanoidRig.Create(world, "Split", MannequinOutfit.Plain with { SeparateMaterials = true });
        var renderers = new List<MeshRenderer>();
        split.SceneObject.GetComponentsInChildren(renderers);
        // Single throws unless exactly one renderer carries the "Head" material, so this also
        // proves that the head is a part of its own.
        Assert.Equal(MannequinOutfit.Plain.Head, renderers.Single(r => r.Material!.Name == "Head").Material!.Color);
        // Several renderers may use "Body", but Distinct must reduce them to one shared material.
        Assert.Single(renderers.Select(r => r.Material).Where(m => m!.Name == "Body").Distinct());
    }

    /// <summary>
    /// Highest world-space Y of the mesh vertices under the animator, each moved by its own
    /// renderer's transform. With no vertices it returns float.MinValue, which fails a height
    /// check.
    /// </summary>
    static float Top(Animator a)
    {
        var renderers = new List<MeshRenderer>();
        a.SceneObject.GetComponentsInChildren(renderers);
        float top = float.MinValue;
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions) top = MathF.Max(top, r.Transform.TransformPoint(p).Y);
        return top;
    }

    [Fact]
    public void Copies_spawned_from_a_rig_template_animate_their_own_bones()
    {
        using var world = NewWorld();
        var c = new AnimatorController("crowd");
        c.BaseLayer.AddState("Walk", HumanoidClips.Walk);
        c.BaseLayer.AddState("Death", HumanoidClips.Death);
        var template = HumanoidRig.CreateTemplate("Walker", MannequinOutfit.Plain, c);

        var one = world.Spawn(template, new Vector3(0, 0, 0), Quaternion.Identity).GetComponent<Animator>()!;
        var two = world.Spawn(template, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<Animator>()!;
        // Starting the state at 1 instead of 0 puts the fall at its end, so one short frame is
        // enough to find the head near the ground.
        two.Play("Death", 0, 1f);
        world.RunFrame(0.1f);

        Assert.True(one.GetBoneTransform(HumanBone.Hips)!.IsChildOf(one.Transform));
        Assert.Equal("Walk", one.CurrentStateName());
        Assert.Equal("Death", two.CurrentStateName());
        Assert.True(two.GetBoneTransform(HumanBone.Head)!.Position.Y < 0.4f, "the second lies dead");
        Assert.True(one.GetBoneTransform(HumanBone.Head)!.Position.Y > 1.5f, "the first walks on");
        // The template must keep its rest pose: a copy still bound to the template's bones would
        // have turned these hips.
        var templateHips = template.FindDeep("Hips")!.Transform;
        Assert.Equal(Quaternion.Identity, templateHips.LocalRotation);
    }
}
