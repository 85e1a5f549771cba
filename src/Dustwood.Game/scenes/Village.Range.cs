using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Props;

namespace Dustwood.Game.Scenes;

// The shooting range at the east edge of town: two trestle tables for bottles, a backstop behind them, a
// fence round three sides with the way in from town, and the spot the shooter stands on.
public static partial class Village
{
    public static readonly Vector3 RangeTable1 = new(52f, 0f, -2f);
    public static readonly Vector3 RangeTable2 = new(57f, 0f, -2f);
    /// Where the shooter stands, facing the tables twelve metres off.
    public static readonly Vector3 RangeStand = new(54.5f, 0f, -14f);
    const float BackstopBehind = 3.5f, BackstopWidth = 14f, BackstopHeight = 2.6f;

    static void ShootingRange(GamePlaySceneContext ctx, Transform root)
    {
        var world = ctx.World;
        foreach (var (name, at, seed) in new[] { ("RangeTable1", RangeTable1, 192), ("RangeTable2", RangeTable2, 193) })
        {
            var table = RangeTable.Spawn(world, name, at, 0f, seed, root);
            var top = Solid(table.Transform, name + " Top", at + new Vector3(0f, RangeTable.TopHeight * 0.5f, 0f), Quaternion.Identity,
                new Vector3(RangeTable.Length, RangeTable.TopHeight, RangeTable.Width), GameLayers.Walls);
            top.GetComponent<BoxCollider>()!.ExpectedContacts = RangeProps.TableTopContacts(RangeTable.Length);
            ctx.Anchors[name] = new Pose(at + new Vector3(0f, RangeTable.TopHeight, 0f), Quaternion.Identity);
        }

        var centre = (RangeTable1 + RangeTable2) * 0.5f;
        var backstop = centre + new Vector3(0f, 0f, BackstopBehind);
        // it faces the shooter, so its planks are in front of the bank
        var wall = RangeTable.SpawnBackstop(world, "Range Backstop", backstop, 180f, BackstopWidth, BackstopHeight, 191, root);
        Solid(wall.Transform, "Backstop", backstop + new Vector3(0f, BackstopHeight * 0.5f, 0.6f), Quaternion.Identity,
            new Vector3(BackstopWidth, BackstopHeight, 1.4f), GameLayers.Walls);

        Fence(world, root, new Vector3(45f, 0f, 6f), new Vector3(45f, 0f, -8f), 194);
        Fence(world, root, new Vector3(45f, 0f, -14f), new Vector3(45f, 0f, -24f), 195);
        Fence(world, root, new Vector3(45f, 0f, -24f), new Vector3(65f, 0f, -24f), 196);
        Fence(world, root, new Vector3(65f, 0f, -24f), new Vector3(65f, 0f, 6f), 197);
    }
}
