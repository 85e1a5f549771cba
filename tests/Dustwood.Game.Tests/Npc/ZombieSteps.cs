using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Tests.Npc;

/// A player's steps in level 4, in the words the zombie tests use.
public static class ZombieSteps
{
    /// A revolver bullet's damage.
    public const float Shot = 10f;

    /// Level 4 with its zombies let loose the way a player does it: into the talk zone, through the talk, to the
    /// hand-over that activates them.
    public static HeadlessGame LevelFourWithZombiesLoose()
    {
        var game = HeadlessGame.Start(level: 4);
        game.Step();
        game.EnterZone("Level4Talk");
        var m = game.Manager();
        Assert.True(game.RunUntil(() => m.level4_Zombies!.All(z => z.ActiveSelf), 11f), "the talk never let the zombies loose");
        return game;
    }

    public static ZombieAI[] Zombies(this HeadlessGame game) =>
        game.Manager().level4_Zombies!.Select(z => z.GetComponent<ZombieAI>()!).ToArray();

    public static ThirdPersonController Hero(this HeadlessGame game) => game.Manager().player!.GetComponent<ThirdPersonController>()!;

    /// Puts the hero, standing still, at a point on the ground.
    public static void PutHero(this HeadlessGame game, Vector3 at)
    {
        var hero = game.Manager().player!;
        hero.Transform.Position = Scenes.Village.OnGround(at.X, at.Z);
        var body = hero.GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
        game.Step();
    }

    /// Where nobody's route comes within the zombies' notice: the shooting range, far east of the street.
    public static Vector3 FarFromEveryRoute => Scenes.Village.RangeStand;

    /// A player's bullet hitting the zombie, as the bullet does it.
    public static void Shoot(this ZombieAI zombie, float damage = Shot)
    {
        IBulletTarget target = zombie;
        if (!target.OneTimeAlert) target.State = "Alert";
        target.Health -= damage;
    }

    /// The hero a few metres in front of a zombie, which turns on him, runs in and starts biting.
    public static ZombieAI ZombieBitingHero(this HeadlessGame game, int index, float heroHealth = 100f)
    {
        var zombie = game.Zombies()[index];
        var t = zombie.Transform;
        game.PutHero(t.Position + t.Forward * 4f);
        game.Hero().Health = heroHealth;
        Assert.True(game.RunUntil(() => zombie.State == ZombieAI.Attack, 12f), $"zombie {index} never reached the hero ({zombie.State}, {zombie.distance:0.00} m)");
        return zombie;
    }

    public static BoxCollider BiteVolume(this ZombieAI zombie) => zombie.attackCollider!.GetComponent<BoxCollider>()!;

    /// The zombie's body stands this far (on the ground) from the hero's position.
    public static float BodyGap(this HeadlessGame game, ZombieAI zombie)
    {
        var capsule = zombie.GetComponent<CapsuleCollider>()!;
        var body = zombie.Transform.TransformPoint(capsule.Center);
        var hero = game.Manager().player!.Transform.Position;
        return Vector2.Distance(new Vector2(body.X, body.Z), new Vector2(hero.X, hero.Z));
    }
}
