using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// A test bed for the game's heaviest moment: the gameplay scene with a horde of zombies awake on the main
/// street and chasing the hero, to be played (or left standing) while the frame is measured. Fifty by default,
/// as a window must carry them; the benchmark runs more.
public static class HordeScene
{
    public const string Name = "Horde";
    public const int DefaultCount = 50;

    public static void Build(World world) => Build(world, DefaultCount);

    public static void Build(World world, int count) =>
        GamePlayScene.Build(world, ctx => LevelsBuilder.Horde(ctx, count));
}
