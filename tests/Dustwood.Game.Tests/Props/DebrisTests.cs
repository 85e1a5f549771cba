/*
 * Checks that small debris comes to rest on a surface instead of sinking, floating or jittering.
 * Yard builds a world with bumpy terrain and a table top. Each test spawns debris into it,
 * advances the simulation and then compares each body's height with the surface GroundUnder finds
 * below it, and asks whether the body sleeps. Fixed random seeds give the same ground and the same
 * throws on each run.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Props;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;
using Xunit;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Props;

/// Spent cases on the rough ground and broken glass on a range table: they land on top, not in it, lie still
/// and sleep well within the time they are kept.
public sealed class DebrisTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// The table's box is centred 0.03 m lower and is 0.06 m thick, so its upper face is exactly
    /// here.
    /// </summary>
    const float TableTop = 0.9f;

    sealed class Yard : IDisposable
    {
        public readonly World World = new(new WorldOptions { Log = new Log { WriteToStandardError = false } });

        public Yard()
        {
            GunsBuilder.KeepShotsApart(World.Physics);
            // 25 by 25 points a metre apart make a field 24 m on a side, with bumps of up to 8 cm.
            var heights = new float[25, 25];
            var rng = new System.Random(2);
            for (int z = 0; z < 25; z++)
            for (int x = 0; x < 25; x++)
                heights[z, x] = (float)rng.NextDouble() * 0.08f;
            var ground = World.CreateObject("Terrain");
            ground.Layer = GameLayers.Terrain;
            var dirt = ground.AddComponent<MeshCollider>();
            dirt.Mesh = new MeshBuilder().HeightField(heights, 1f).ToMesh("dirt");
            dirt.Thickness = Dustwood.Game.Scenes.Village.GroundThickness;
            var table = World.CreateObject("Table Top");
            table.Transform.Position = new Vector3(0f, TableTop - 0.03f, 3f);
            table.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.06f, 0.8f);
        }

        public void Advance(float seconds)
        {
            // A part frame is rounded up, so the time that passes is not cut short.
            for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) World.RunFrame(Frame);
        }

        /// <summary>
        /// The ray starts 0.3 m above the point, so the surface is found even when a body has sunk
        /// a little below it. It sees just the terrain and default layers, and a body with nothing
        /// under it within 10 m fails the test here.
        /// </summary>
        public float GroundUnder(Vector3 p)
        {
            Assert.True(World.Physics.Raycast(p + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var hit, 10f, (1 << GameLayers.Terrain) | (1 << Layers.Default)));
            return hit.Point.Y;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(false, 0.0065f, 0.015f)]
    [InlineData(true, 0.011f, 0.03f)]
    public void Spent_cases_thrown_from_the_gun_lie_on_the_ground_and_sleep_within_their_lifetime(bool shell, float radius, float halfLength)
    {
        using var yard = new Yard();
        var template = ShotTemplates.Casing("Case", shell);
        var cases = new List<RigidBody>();
        var rng = new System.Random(7);
        for (int i = 0; i < 96; i++)
        {
            // from a gun held at the hip, facing every way
            var facing = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6.28f, 0f, 0f);
            // 12 columns by 8 rows, 0.8 m apart. The last row, at z = 2.8, starts over the table,
            // which spans z 2.6 to 3.4, so cases landing there are measured from the table.
            var at = new Vector3((i % 12 - 5.5f) * 0.8f, 1.3f, (i / 12 - 3.5f) * 0.8f);
            cases.Add(yard.World.Spawn(template, at, facing).GetComponent<RigidBody>()!);
        }
        // They must be at rest a second before a gun's cases reach the end of their time.
        yard.Advance(Weapon.CasingLifetime - 1f);
        for (int i = 0; i < cases.Count; i++)
        {
            var body = cases[i];
            float lift = body.Position.Y - yard.GroundUnder(body.Position);
            // The centre of a case lying flat is one radius up, and of one on end half a length
            // up; the margins allow for contact depth and slopes. For the smaller case that means
            // between 0.0025 and 0.027 m.
            Assert.True(lift > radius - 0.004f, $"case {i} sunk into the ground: centre {lift:F4} m above it");
            Assert.True(lift < halfLength + 0.012f, $"case {i} floats {lift:F4} m above the ground");
            Assert.True(body.IsSleeping, $"case {i} still moving at {body.Velocity.Length():F3} m/s, {body.AngularVelocity.Length():F2} rad/s");
        }
    }

    [Fact]
    public void Broken_bottles_on_the_range_table_leave_their_glass_lying_still_on_the_table_or_the_ground()
    {
        using var yard = new Yard();
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            // Six bottles from x = -1.25 to 1.25 stand on a table that reaches 1.5 m either way,
            // so glass can also fall off the ends.
            var broken = yard.World.Spawn(BottleModels.BrokenTemplate(BottleModels.Glass.Green), new Vector3(-1.25f + 0.5f * i, TableTop, 3f),
                Quaternion.Identity);
            var mine = new List<RigidBody>();
            broken.GetComponentsInChildren(mine);
            // Without this, a template with no bodies would let the loop below pass with nothing
            // checked.
            Assert.True(mine.Count >= 6);
            pieces.AddRange(mine);
        }
        yard.Advance(3f);
        foreach (var piece in pieces)
        {
            Assert.True(piece.IsSleeping, $"{piece.SceneObject.Name} still moving at {piece.Velocity.Length():F3} m/s, {piece.AngularVelocity.Length():F2} rad/s, at {piece.Position}");
            // lying on what is under it with its glass above the surface, not in it
            float lift = piece.Position.Y - yard.GroundUnder(piece.Position);
            Assert.True(lift > 0.002f && lift < 0.1f, $"{piece.SceneObject.Name} at {lift:F4} m above what it lies on, at {piece.Position}, up {piece.Transform.Up}, forward {piece.Transform.Forward}");
        }
    }
}
