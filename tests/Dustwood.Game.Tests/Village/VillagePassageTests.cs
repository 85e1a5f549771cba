using System.Numerics;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using VillageMap = Dustwood.Game.Scenes.Village;

namespace Dustwood.Game.Tests.Village;

/// Where the hero can walk in the village: no slot between two solids that he would jam in, and the porches'
/// steps and edges climbed as he walks at them.
public sealed class VillagePassageTests
{
    /// The hero is 0.6 m wide: a slot between 15 cm and that is wide enough to wedge a shoulder or a boot in and too
    /// narrow to walk through.
    const float NarrowestCrack = 0.15f, HeroWidth = 0.6f;

    [Fact]
    public void No_slot_between_the_streets_solids_is_wider_than_a_crack_and_narrower_than_the_hero()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        var physics = game.World.Physics;
        int mask = GameLayers.GetMask("Default", "Terrain", "Walls");
        var across = new[] { Vector3.UnitX, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, 0f, 1f)), Vector3.Normalize(new Vector3(1f, 0f, -1f)) };
        var traps = new List<string>();
        // the street and its fronts, at the height of his hips and of his knees
        foreach (float height in new[] { 0.35f, 0.8f })
        for (float x = -14f; x <= 14f; x += 0.12f)
        for (float z = -50f; z <= 60f; z += 0.12f)
        {
            var p = VillageMap.OnGround(x, z, height);
            if (physics.CheckSphere(p, 0.02f, mask)) continue;
            foreach (var d in across)
            {
                if (!physics.Raycast(p, d, out var a, HeroWidth, mask) || !physics.Raycast(p, -d, out var b, HeroWidth, mask)) continue;
                float width = a.Distance + b.Distance;
                if (width > NarrowestCrack && width < HeroWidth && Vector3.Dot(a.Normal, b.Normal) < -0.7f)
                {
                    traps.Add($"{width:0.00} m between {a.Collider!.SceneObject.Name} and {b.Collider!.SceneObject.Name} at {p}");
                    break;
                }
            }
            if (traps.Count > 10) break;
        }
        Assert.True(traps.Count == 0, "slots that trap: " + string.Join("; ", traps.Take(10)));
    }

    [Theory]
    // up the saloon's two steps to its door, and up onto the end of its porch where no step is
    [InlineData(-5.5f, 14f, -90f, "the saloon's steps")]
    [InlineData(-8.6f, 6.8f, 0f, "the end of the saloon's porch")]
    public void Walking_at_a_porch_he_steps_up_onto_it(float x, float z, float yaw, string where)
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        var rig = game.Get<Dustwood.Game.Cameras.CamPivotController>();
        hero.rb!.Position = VillageMap.OnGround(x, z, 0.02f);
        hero.Transform.Rotation = Dustwood.Engine.Mathx.Euler(0f, yaw, 0f);
        rig.rotY = yaw;
        game.Step(10);
        game.Input.Press(Dustwood.Engine.Input.Key.W);
        bool up = game.RunUntil(() => hero.Transform.Position.Y > VillageMap.PorchHeight - 0.05f, 5f);
        Assert.True(up, $"he never got up {where}: at {hero.Transform.Position}");
    }
}
