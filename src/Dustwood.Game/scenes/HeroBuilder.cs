using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The hero: the animated cowboy with his controller, body, collider and weapon pivot.
public static partial class HeroBuilder
{
    public const string HeroName = "Player";
    public const string PlayerTag = "Player";
    public const string PivotWeaponsName = "PivotWeapons";

    /// A man in boots with his gear; with the controller's jump impulse of 500 N·s he leaves the ground at 5 m/s.
    public const float Mass = 100f;
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.3f;
    const float FootstepVolume = 0.55f;

    /// Height of the chest bone above the feet in the bind pose: where the guns are carried and the camera looks.
    public static float ChestHeight => HumanoidProportions.Offset(HumanBone.Hips).Y + HumanoidProportions.Offset(HumanBone.Spine).Y
                                       + HumanoidProportions.Offset(HumanBone.Chest).Y;

    /// Hat, vest, bandana and leather chaps over his boots. He casts no sun shadow: while only the scenery
    /// casts, the renderer keeps its shadow map from frame to frame, which halves the cost of a frame on a
    /// software rasteriser (30 ms to 15 ms in the village); a soft blob on the ground stands in for his.
    public static readonly RigDressing Outfit = RigDressing.Hero with { WearsChaps = true, CastShadows = false };
    const float BlobRadius = 0.45f, BlobOpacity = 0.55f;

    /// Layers the hero stands on and bumps into: the ground, the walls and the props of the scenery.
    public static int GroundLayers => GameLayers.GetMask("Default", "Terrain", "Walls");

    public static void Build(GamePlaySceneContext ctx)
    {
        var start = ctx.Anchor("PlayerStart1");
        var hero = Create(ctx.World, start);
        // a death in the village is a fall, limp, where he stood; G throws him down to try it
        hero.RagdollWhenDie = true;
        hero.GetComponent<AdvancedRagdollController>()!.RagdollWhenPressKeyG = true;
        ctx.Player = hero.SceneObject;
    }

    /// The hero at a pose, ready to play: everything his controller finds before its first frame is on him.
    public static ThirdPersonController Create(World world, Pose start)
    {
        using (world.BeginBuild())
        {
            var hero = world.CreateObject(HeroName);
            hero.Tag = PlayerTag;
            hero.Layer = GameLayers.Player;
            hero.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            // the foot lift curves, for a scene that takes the lift from them instead of from the animated feet
            var moves = CastControllers.Hero()
                .AddFloat(TQFootPlacement.LeftFootLiftCurve).AddFloat(TQFootPlacement.RightFootLiftCurve);
            var animator = HumanoidRig.Build(hero, Outfit, moves);
            BuildRagdoll(world, animator);

            var body = hero.AddComponent<RigidBody>();
            body.Mass = Mass;
            body.FreezeRotation = true;
            body.AllowSleep = false;

            var capsule = hero.AddComponent<CapsuleCollider>();
            capsule.Height = CapsuleHeight;
            capsule.Radius = CapsuleRadius;
            capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
            // he slides along walls instead of sticking to them; his speed is set by the controller
            capsule.Friction = 0f;

            var blob = hero.AddComponent<BlobShadow>();
            blob.Radius = BlobRadius;
            blob.Opacity = BlobOpacity;
            blob.AlwaysDraw = true;
            hero.AddComponent<ShadowOnGround>().Mask = GroundLayers;

            var voice = hero.AddComponent<AudioSource>();
            voice.Volume = FootstepVolume;

            var pivot = world.CreateObject(PivotWeaponsName, hero);
            pivot.Transform.LocalPosition = new Vector3(0f, ChestHeight, 0f);
            pivot.AddComponent<WeaponAimRotationCenter>();

            // starts the story chains when he walks into their zones
            hero.AddComponent<CollisionDetector>();

            // ahead of the controller, whose driving IK then has the last word on the feet in the seat
            hero.AddComponent<TQFootPlacement>().GroundLayers = GroundLayers;

            var controller = hero.AddComponent<ThirdPersonController>();
            controller.WhatIsGround = GroundLayers;
            controller.SlidesAlong = 1 << GameLayers.Vehicle;
            controller.PivotWeapons = pivot;
            controller.Weapons = Array.Empty<Weapon>();
            controller.FootstepAudioClips.Add(Footsteps(GroundSurface.Dirt, FootstepSurface.Dirt));
            controller.FootstepAudioClips.Add(Footsteps(GroundSurface.Wood, FootstepSurface.Wood));
            controller.FootstepAudioClips.Add(Footsteps(GroundSurface.Stone, FootstepSurface.Stone));

            hero.AddComponent<AdvancedRagdollController>();
            return controller;
        }
    }

    static ThirdPersonController.FootstepAudios Footsteps(string tag, FootstepSurface surface)
    {
        var entry = new ThirdPersonController.FootstepAudios { SurfaceTag = tag };
        for (int i = 0; i < GameSounds.FootstepVariants; i++) entry.AudioClips.Add(GameSounds.Footstep(surface, i));
        return entry;
    }
}
