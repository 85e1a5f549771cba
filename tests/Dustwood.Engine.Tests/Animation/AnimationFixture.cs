using System.Numerics;
using Dustwood.Engine.Animation;

namespace Dustwood.Engine.Tests.Animation;

/// Small worlds and marker clips for the animation tests.
static class AnimationFixture
{
    public static World NewWorld() => new(new WorldOptions { Log = new Log { WriteToStandardError = false } });

    /// A clip whose pose tells who is playing and when: hips offset x = id, z = the clip's normalised time.
    public static AnimationClip Marker(string name, float id, float length = 1f, bool loop = true) =>
        new(name, length, loop, (t, p) => p.HipsOffset = new Vector3(id, 0f, t));

    /// A clip that turns every bone by the same rotation.
    public static AnimationClip Turning(string name, Quaternion rotation) =>
        new(name, 1f, true, (t, p) => Array.Fill(p.Rotations, rotation));

    /// An object with an animator (and no bones) running the controller.
    public static Animator Actor(World world, AnimatorController controller, string name = "Actor")
    {
        var o = world.CreateObject(name);
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    public static void Frames(World world, int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) world.RunFrame(dt);
    }

    /// Two marker states A (id 0) and B (id 1) on the base layer, A first.
    public static (AnimatorController Controller, AnimatorState A, AnimatorState B) TwoStates(float length = 1f)
    {
        var c = new AnimatorController("two");
        var a = c.BaseLayer.AddState("A", Marker("a", 0f, length));
        var b = c.BaseLayer.AddState("B", Marker("b", 1f, length));
        return (c, a, b);
    }

    /// A character's state machine made of the library's clips: locomotion on "velocity", walk, talk and a
    /// looping swing that calls "On" and "Off", each on its bool, and an upper-body layer ("Armed") that aims and
    /// reloads on "reload". Layer 0 runs the IK pass.
    public static AnimatorController Character()
    {
        var c = new AnimatorController("Character").AddFloat("velocity").AddBool("IsWalk").AddBool("IsTalking").AddBool("IsAttack")
            .AddTrigger("reload");
        var b = c.BaseLayer;
        b.IKPass = true;
        var locomotion = b.AddState("Locomotion", HumanoidClips.Locomotion("velocity", 1f / 3f));
        var walk = b.AddState("Walk", HumanoidClips.Walk);
        var talking = b.AddState("Talking", HumanoidClips.Talk);
        var attack = b.AddState("Attack", Swing);
        foreach (var (state, parameter) in new[] { (walk, "IsWalk"), (talking, "IsTalking"), (attack, "IsAttack") })
        {
            b.FromAnyState(state).If(parameter).Blend(0.25f);
            state.To(locomotion).IfNot(parameter).Blend(0.25f);
        }
        var arms = c.AddLayer("Armed", AvatarMask.UpperBody, 0f);
        var aim = arms.AddState("Aim", HumanoidClips.AimPistol);
        var reload = arms.AddState("Reload", HumanoidClips.Reload);
        arms.FromAnyState(reload).If("reload").Blend(0.12f);
        reload.To(aim).Exit(0.95f).Blend(0.15f);
        return c;
    }

    static readonly AnimationClip Swing = new AnimationClip("Swing", 1.2f, true, (t, p) => HumanoidClips.RightPunch.Sample(t, p))
        .AddEvent(0.28f, "On").AddEvent(0.58f, "Off");
}

/// Records the animation events and callbacks its object receives.
sealed class Listener : Behaviour
{
    public readonly List<string> Heard = new();
    public readonly List<int> IKLayers = new();
    public Action<Animator, int>? OnIKPass;

    public void Step() => Heard.Add("Step");
    public void Hit() => Heard.Add("Hit");
    public void roll() => Heard.Add("roll");

    protected internal override void OnIK(int layerIndex)
    {
        IKLayers.Add(layerIndex);
        OnIKPass?.Invoke(GetComponent<Animator>()!, layerIndex);
    }
}
