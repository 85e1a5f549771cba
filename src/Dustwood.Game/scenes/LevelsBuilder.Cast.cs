using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The story's cast (talkers and duellists) and the duel's small effects.
public static partial class LevelsBuilder
{
    static SceneObject Character(SceneObject parent, string name, Pose pose, RigDressing options, AnimatorController controller)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        HumanoidRig.Build(o, options, controller);
        return o;
    }

    /// The gun the outlaws and the duellists carry: the first gun's model, the same as the hero's.
    static GunModels.Model Sidearm => GunCatalogue.Table[GunCatalogue.SixShooter].Model();

    /// Where a drawn pistol's grip point sits in a character's right hand, from the wrist, on the character's own
    /// frame in the bind pose: down the palm and a little forward, so that the grip fills the hand.
    static readonly Vector3 GripFromWrist = new(0f, -0.053f, 0.07f);

    /// A drawn pistol in a character's right hand, barrel along the fingers (so it points where the arm points).
    static SceneObject GunInHand(SceneObject character, string name)
    {
        var animator = character.GetComponent<Animator>()!;
        var hand = animator.GetBoneTransform(HumanBone.RightHand) ?? character.Transform;
        var look = Sidearm;
        var gun = GunModels.CreateDisplay(hand.SceneObject, look, name);
        gun.Transform.Rotation = Mathx.Euler(90f, 0f, 0f) * character.Transform.Rotation;
        gun.Transform.Position = hand.Position + Vector3.Transform(GripFromWrist - look.Grip, character.Transform.Rotation);
        gun.SetActive(false);
        return gun;
    }

    /// A muzzle flash at the pistol's muzzle: a hot burst with a puff of smoke, played when activated.
    static SceneObject MuzzleFlash(SceneObject gun, string name)
    {
        var o = new SceneObject(name, gun);
        o.Transform.LocalPosition = Sidearm.Muzzle;
        var flash = o.AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.Duration = 0.08f;
        flash.EmissionRate = 0f;
        flash.Burst = 14;
        flash.MaxParticles = 32;
        flash.Direction = Vector3.UnitZ;
        flash.Spread = 22f;
        flash.SpeedMin = 2f;
        flash.SpeedMax = 6f;
        flash.LifetimeMin = 0.06f;
        flash.LifetimeMax = 0.14f;
        flash.SizeMin = 0.06f;
        flash.SizeMax = 0.12f;
        flash.EndSize = 0.3f;
        flash.StartColor = Color.Hex("#FFE08A");
        flash.EndColor = Color.Hex("#FF7A2A", 0f);
        flash.Material = new Material("muzzle flash", Color.White) { Unlit = true, Emission = 1f, Transparent = true };

        var smoke = new SceneObject("Smoke", o).AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = 0.1f;
        smoke.EmissionRate = 0f;
        smoke.Burst = 10;
        smoke.Direction = Vector3.UnitZ;
        smoke.Spread = 35f;
        smoke.SpeedMin = 0.3f;
        smoke.SpeedMax = 1.2f;
        smoke.LifetimeMin = 0.8f;
        smoke.LifetimeMax = 1.6f;
        smoke.SizeMin = 0.08f;
        smoke.SizeMax = 0.16f;
        smoke.EndSize = 3f;
        smoke.GravityScale = -0.05f;
        smoke.Drag = 1.5f;
        smoke.StartColor = Color.Hex("#D8CFC0", 0.6f);
        smoke.EndColor = Color.Hex("#D8CFC0", 0f);
        smoke.Material = new Material("gun smoke", Color.White) { Transparent = true };
        o.SetActive(false);
        return o;
    }

    /// Blood from a duellist's chest: a spray of dark drops that fall, played when activated.
    static SceneObject Blood(SceneObject character, string name)
    {
        var animator = character.GetComponent<Animator>()!;
        var chest = animator.GetBoneTransform(HumanBone.Chest) ?? character.Transform;
        var o = new SceneObject(name, chest.SceneObject);
        o.Transform.Position = chest.Position + character.Transform.Forward * 0.12f;
        // Takes the body's heading rather than the chest bone's, so the spray leaves forwards.
        o.Transform.Rotation = character.Transform.Rotation;
        var blood = o.AddComponent<ParticleSystem>();
        blood.Looping = false;
        blood.Duration = 0.25f;
        // Over 0.25 s this adds about 15 drops to the burst of 24, some 39 in all, under the cap
        // of 64.
        blood.EmissionRate = 60f;
        blood.Burst = 24;
        blood.MaxParticles = 64;
        blood.Shape = ParticleShape.Cube;
        blood.Direction = Vector3.UnitZ;
        blood.Spread = 50f;
        blood.SpeedMin = 0.8f;
        blood.SpeedMax = 2.4f;
        blood.LifetimeMin = 0.6f;
        blood.LifetimeMax = 1.1f;
        blood.SizeMin = 0.02f;
        blood.SizeMax = 0.04f;
        blood.GravityScale = 1f;
        blood.StartColor = Color.Hex("#8A1A14");
        blood.EndColor = Color.Hex("#5A0E0A", 0.6f);
        blood.Material = new Material("blood", Color.White);
        o.SetActive(false);
        return o;
    }
}
