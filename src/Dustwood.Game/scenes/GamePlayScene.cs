using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// Build number 2: the village that hosts the five levels. Each piece has its own builder; the order matters
/// because later pieces take references to earlier ones through the context.
public static class GamePlayScene
{
    public static void Build(World world) => Build(world, null);

    /// The scene with something more added once the levels and the villagers are in (a test bed's cast).
    public static void Build(World world, Action<GamePlaySceneContext>? more)
    {
        world.Render.ResetToDefaults();
        var ctx = new GamePlaySceneContext(world);
        var scenes = world.Scenes;
        Village.Build(ctx);
        scenes.ReportProgress(0.15f);
        GamePlayScreen.Build(ctx);
        scenes.ReportProgress(0.2f);
        HeroBuilder.Build(ctx);
        // the display controller watches the hero (touch buttons shown by what he can do, the health bar)
        if (ctx.Display != null && ctx.Player != null)
            ctx.Display.PlayerCharacter = ctx.Player.GetComponent<Player.ThirdPersonController>();
        CameraRigBuilder.Build(ctx);
        scenes.ReportProgress(0.3f);
        GunsBuilder.Build(ctx);
        VehiclesBuilder.Build(ctx);
        scenes.ReportProgress(0.4f);
        LevelsBuilder.Build(ctx);
        VillagersBuilder.Build(ctx);
        scenes.ReportProgress(0.55f);
        more?.Invoke(ctx);
        scenes.ReportProgress(0.65f);
        // the levels wait switched off; their props' bodies are made now rather than in the frame a level starts
        if (ctx.MissionManager?.GetComponent<Mission.GameManagerr>()?.levels is { } levels)
            foreach (var level in levels)
                if (level != null) world.Physics.PrepareInactive(level);
        SceneDressing.Build(ctx);
        VillageAmbience.Build(ctx);
        scenes.ReportProgress(0.75f);
    }
}
