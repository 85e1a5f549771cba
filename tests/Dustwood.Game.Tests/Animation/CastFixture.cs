/*
 * Builds worlds that do not log to standard error and runs them frame by frame, by default at 1/60
 * second.
 */
using Dustwood.Engine;

namespace Dustwood.Game.Tests.Animation;

/// Small worlds for the cast's animation tests.
static class CastFixture
{
    public static World NewWorld() => new(new WorldOptions { Log = new Log { WriteToStandardError = false } });

    public static void Frames(World world, int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) world.RunFrame(dt);
    }
}
