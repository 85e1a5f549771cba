/*
 * Checks how an upper-body layer combines with the base layer. Each clip turns all bones by one
 * constant rotation, so a bone's final rotation shows directly which layers reached it and with
 * what weight. Tests build the layers, set weights or parameters, call Evaluate and compare bones
 * inside the mask with bones outside it in LastPose.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using static Dustwood.Engine.Tests.Animation.AnimationFixture;

namespace Dustwood.Engine.Tests.Animation;

public sealed class AnimatorLayerTests
{
    /// <summary>
    /// The two rotations use different axes, so multiplying them in the wrong order gives a
    /// different result and is noticed.
    /// </summary>
    static readonly Quaternion Base = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
    static readonly Quaternion Upper = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);

    static Animator TwoLayers(World world, LayerBlending blending = LayerBlending.Override)
    {
        var c = new AnimatorController("layers");
        c.BaseLayer.AddState("Base", Turning("base", Base));
        var armed = c.AddLayer("Armed", AvatarMask.UpperBody, blending: blending);
        armed.AddState("Aim", Turning("aim", Upper));
        return Actor(world, c);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_upper_layer_blends_its_masked_bones_by_its_weight_and_leaves_the_legs(float weight)
    {
        using var world = NewWorld();
        var a = TwoLayers(world);
        a.SetLayerWeight(1, weight);
        a.Evaluate(0.1f);

        var expected = Mathx.Nlerp(Base, Upper, weight);
        AssertRotation(expected, a.LastPose[HumanBone.Spine]);
        AssertRotation(expected, a.LastPose[HumanBone.RightLowerArm]);
        AssertRotation(Base, a.LastPose[HumanBone.LeftUpperLeg]);
        AssertRotation(Base, a.LastPose[HumanBone.Hips]);
    }

    [Fact]
    public void An_additive_layer_turns_on_top_of_the_layers_below()
    {
        using var world = NewWorld();
        var a = TwoLayers(world, LayerBlending.Additive);
        a.SetLayerWeight(1, 1f);
        a.Evaluate(0.1f);

        // Base * Upper applies the layer's turn within the frame of the base rotation; Upper *
        // Base would fail the comparison.
        AssertRotation(Base * Upper, a.LastPose[HumanBone.Chest]);
        AssertRotation(Base, a.LastPose[HumanBone.RightFoot]);
    }

    [Fact]
    public void Layer_weights_are_clamped_and_the_base_layer_always_weighs_one()
    {
        using var world = NewWorld();
        var a = TwoLayers(world);
        a.SetLayerWeight(0, 0f);
        a.SetLayerWeight(1, 3f);
        // There is no layer 7: the call must be ignored, and reading its weight gives 0.
        a.SetLayerWeight(7, 1f);

        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1f, a.GetLayerWeight(1));
        Assert.Equal(0f, a.GetLayerWeight(7));
        Assert.Equal(1, a.GetLayerIndex("Armed"));
    }

    [Fact]
    public void A_state_without_motion_on_an_upper_layer_lets_the_base_through_and_fades_in_its_successor()
    {
        using var world = NewWorld();
        var c = new AnimatorController("layers").AddBool("armed");
        c.BaseLayer.AddState("Base", Turning("base", Base));
        var armed = c.AddLayer("Armed", AvatarMask.UpperBody, 1f);
        var empty = armed.AddState("Empty");
        var aim = armed.AddState("Aim", Turning("aim", Upper));
        empty.To(aim).If("armed").Blend(0.4f);
        var a = Actor(world, c);
        a.Evaluate(0.1f);
        AssertRotation(Base, a.LastPose[HumanBone.Head]);

        a.SetBool("armed", true);
        // This short step only starts the fade; the next one covers 0.2 of its 0.4 s, hence the
        // half blend.
        a.Evaluate(0.01f);
        a.Evaluate(0.2f);
        AssertRotation(Mathx.Nlerp(Base, Upper, 0.5f), a.LastPose[HumanBone.Head], 0.02f);
    }

    static void AssertRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The default tolerance admits about 1.6 degrees. The looser 0.02 still separates
        // the half blend from plain Base, whose dot product with it is about 0.97.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - tolerance, $"expected {expected}, got {actual}");
    }
}
