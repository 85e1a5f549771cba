using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The third-person camera rig: a pivot with the gameplay camera as its child.
public static class CameraRigBuilder
{
    public const string RigName = "Camera Rig";
    public const string CameraName = "Main Camera";

    /// The pivot rides this far above the hero's chest: about his eye line.
    public const float TargetHeight = 0.35f;
    public const float FieldOfView = 60f;
    /// With a gun drawn the camera stands back over his right shoulder: he fills the lower left of the picture
    /// and the line through the crosshair passes well clear of his hat.
    public const float ArmedDistance = 2.2f;
    public const float ShoulderOffset = 0.6f;
    public const float CameraLift = 0.45f;
    const float DrivingHeight = 1.6f;
    const float DrivingSideOffset = 0f;

    /// What the camera may not see through: the ground, the walls and the scenery's solid props.
    public static int CollisionLayers => GameLayers.GetMask("Default", "Terrain", "Walls");

    public static void Build(GamePlaySceneContext ctx)
    {
        var player = ctx.Player?.GetComponent<ThirdPersonController>();
        var rig = Create(ctx.World, player);
        ctx.CameraRig = rig.SceneObject;
    }

    public static CamPivotController Create(World world, ThirdPersonController? player)
    {
        using (world.BeginBuild())
        {
            var pivot = world.CreateObject(RigName);
            if (player != null)
                pivot.Transform.SetPositionAndRotation(player.Transform.TransformPoint(new System.Numerics.Vector3(0f, HeroBuilder.ChestHeight + TargetHeight, 0f)),
                    player.Transform.Rotation);
            var rig = pivot.AddComponent<CamPivotController>();
            pivot.AddComponent<SeeThroughCharacters>().Rig = rig;
            rig.PlayerTarget = player;
            rig.TargetHeight = TargetHeight;
            rig.IsArmedDistance = ArmedDistance;
            rig.X_adjust = ShoulderOffset;
            rig.Y_adjust = CameraLift;
            rig.CameraCollisionLayer = CollisionLayers;
            rig.CameraCollisionDrivingLayer = CollisionLayers;
            rig.X_adjustDriving = DrivingSideOffset;
            rig.Y_adjustDriving = DrivingHeight;

            var eye = world.CreateObject(CameraName, pivot);
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = FieldOfView;
            eye.AddComponent<AudioListener>();
            return rig;
        }
    }
}
