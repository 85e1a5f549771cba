using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

// The story's places in the village: where the hero starts each level, where each talker waits and where the
// hero stands to hear him, the range, the crowds of the enemy levels and the duel. The levels put their markers,
// zones and characters at these.
public static partial class Village
{
    /// A talker stands on the street before his building; the hero is put this far in front of him.
    const float TalkDistance = 2f;

    static void Anchors(GamePlaySceneContext ctx)
    {
        var a = ctx.Anchors;
        a["PlayerStart1"] = Pose.At(0f, 0f, StreetSouth + 2f, yaw: 0f);
        // in the range's yard, facing the gap in its fence that leads back into town
        a["PlayerStart2"] = Pose.At(RangeStand.X - 6f, 0f, RangeStand.Z + 3f, yaw: -90f);
        a["PlayerStart3"] = Pose.At(0f, 0f, ChurchFront - 8f, yaw: 180f);
        a["PlayerStart4"] = Pose.At(-2f, 0f, StreetSouth + 4f, yaw: 0f);

        // Each hero stands to the side of his talker from which, when he turns to go where he is sent, the talker
        // is off his right shoulder at about his own distance from the camera: seen beside him, never looming in
        // the foreground of the lens (the range lies east across the street, Watson's men up it to the north-west,
        // the zombies down it to the south).
        Talk(ctx, 1, LotNamed("Saloon").Local(4f, 0f, TalkerOut(LotNamed("Saloon"))), heroBearing: 25f);
        Talk(ctx, 2, LotNamed("Sheriff's Office").Local(1.5f, 0f, TalkerOut(LotNamed("Sheriff's Office"))), heroBearing: 235f);
        Talk(ctx, 3, LotNamed("General Store").Local(1.5f, 0f, TalkerOut(LotNamed("General Store"))), heroBearing: 10f);
        // the fourth talker waits on the church steps' side
        Talk(ctx, 4, new Vector3(3.2f, 0f, ChurchFront - 4.2f), heroBearing: 105f);

        a["Range"] = new Pose(RangeStand, Quaternion.Identity);

        // Watson's men, round the bank and the stable at the north end
        a["Level2Enemy1"] = Pose.At(-3.5f, 0f, 30f, yaw: 160f);
        a["Level2Enemy2"] = Pose.At(5f, 0f, 41f, yaw: 200f);
        a["Level2Enemy3"] = Pose.At(-1f, 0f, 48f, yaw: 180f);

        // the turned villagers, spread down the street
        a["Level4Zombie1"] = Pose.At(-4.5f, 0f, 22f, yaw: 200f);
        a["Level4Zombie2"] = Pose.At(5.5f, 0f, 8f, yaw: 180f);
        a["Level4Zombie3"] = Pose.At(-2f, 0f, -8f, yaw: 170f);
        a["Level4Zombie4"] = Pose.At(6f, 0f, -26f, yaw: 10f);
        a["Level4Zombie5"] = Pose.At(-6f, 0f, -36f, yaw: 20f);

        // breakable crates at the kerb, clear of the porch steps, the bottle stands and the parked vehicles
        a["Crate1"] = Pose.At(8.1f, 0f, 6.6f, yaw: 8f);
        a["Crate2"] = Pose.At(-8.2f, 0f, 0.4f, yaw: -12f);
        a["Crate3"] = Pose.At(8.1f, 0f, -19.4f, yaw: 20f);
        a["Crate4"] = Pose.At(-8.1f, 0f, 21.6f, yaw: 4f);

        // the duel down the middle of the street, the villain to the north
        a["Level5Villain"] = Pose.At(0f, 0f, 24f, yaw: 180f);
        a["Level5Hero"] = Pose.At(0f, 0f, 6f, yaw: 0f);
    }

    /// How far out from a building's front its talker stands: in the street, clear of the porch steps.
    static float TalkerOut(Lot lot) => lot.PorchDepth + PorchStepsReach + 1.2f;

    /// The talker where he waits and the spot the hero is stood on to hear him, TalkDistance away on the compass
    /// bearing given (0 north, 90 east), the two facing each other.
    static void Talk(GamePlaySceneContext ctx, int level, Vector3 talker, float heroBearing)
    {
        float b = heroBearing * Mathx.Deg2Rad;
        var toHero = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b));
        Vector3 hero = talker + toHero * TalkDistance;
        ctx.Anchors[$"Level{level}Talker"] = new Pose(talker, Mathx.LookRotation(toHero));
        ctx.Anchors[$"Level{level}TalkPoint"] = new Pose(hero, Mathx.LookRotation(-toHero));
    }
}
