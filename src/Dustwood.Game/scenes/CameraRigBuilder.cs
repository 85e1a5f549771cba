namespace Dustwood.Game.Scenes;

/// The third-person camera rig: a pivot with the gameplay camera as its child.
public static class CameraRigBuilder
{
    public static void Build(GamePlaySceneContext ctx)
    {
    }
}
