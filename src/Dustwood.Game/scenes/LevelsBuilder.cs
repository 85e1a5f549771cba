using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The mission manager, the five level roots with their markers, zones and talkers, and level 5's duel set,
/// wired to the screen's widgets and to the hero, the camera rig and the guns the earlier builders made.
/// Whatever an earlier builder has not made yet is stood in for plainly, so the story plays through.
public static partial class LevelsBuilder
{
    /// Look-rotation speed factor of the camera rig while the gun is drawn.
    const float AimCameraRotationSpeed = 20f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var missing = MissingAnchors(ctx, LevelCatalogue.Table);
        if (missing.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, missing));
        var world = ctx.World;
        var player = ctx.Player ?? StandInPlayer(ctx);
        if (player.GetComponent<CollisionDetector>() == null) player.AddComponent<CollisionDetector>();
        var playerCamera = ctx.CameraRig ?? StandInCamera(player);
        var guns = ctx.Guns.Length > 0 ? ctx.Guns : StandInGuns(ctx, player);

        var managerObject = world.CreateObject("GameManager");
        ctx.MissionManager = managerObject;
        var m = managerObject.AddComponent<GameManagerr>();
        m.player = player;
        m.guns = guns;
        m.playerCamera = playerCamera;
        m.aimCameraRotationSpeed = AimCameraRotationSpeed;

        WireScreen(ctx, m);
        WireVoices(managerObject, m, world.Log);

        m.levels = new[] { Level1(ctx, m), Level2(ctx, m), Level3(ctx, m), Level4(ctx, m), Level5(ctx, m) };
        m.playerPoints = new[]
        {
            PlayerPoint(ctx, m.levels[0], 1), PlayerPoint(ctx, m.levels[1], 2), PlayerPoint(ctx, m.levels[2], 3), PlayerPoint(ctx, m.levels[3], 4),
        };

        // P restarts the level at once; Escape belongs to the pause (the Cancel input), never to quitting
        var keys = managerObject.AddComponent<SceneController>();
        keys.ResetLevelWhenPressP = true;
        keys.ExitGameWhenPressEsc = false;
        keys.ResetLevelWhenPlayerDie = false;

        var results = managerObject.AddComponent<GameOver>();
        results.Enabled = false;
        WireResults(ctx, results);
        m.gameOverScript = results;
    }

    /// The places the levels stand on that the village has not put down, one line per place naming its level.
    public static List<string> MissingAnchors(GamePlaySceneContext ctx, IReadOnlyList<LevelRow> levels)
    {
        var missing = new List<string>();
        foreach (var level in levels)
            foreach (var anchor in level.Anchors)
                if (!ctx.Anchors.ContainsKey(anchor))
                    missing.Add($"level {level.Number} (\"{level.Title}\") stands on the place \"{anchor}\", which the village does not put down");
        return missing;
    }

    static void WireScreen(GamePlaySceneContext ctx, GameManagerr m)
    {
        m.buttons = Widget(ctx, ButtonsName, ButtonsGroup);
        m.joyStick = Widget(ctx, JoystickName, _ => JoystickStandIn(ctx));
        m.shootButton = Widget(ctx, ShotButtonName, _ => TouchButton(ctx, ShotButtonName));
        m.jumpButton = Widget(ctx, JumpButtonName, _ => TouchButton(ctx, JumpButtonName));
        m.crouchButton = Widget(ctx, CrouchButtonName, _ => TouchButton(ctx, CrouchButtonName));
        m.rollButton = Widget(ctx, RollButtonName, _ => TouchButton(ctx, RollButtonName));
        m.runButton = Widget(ctx, RunButtonName, _ => TouchButton(ctx, RunButtonName));

        m.timeImage = Widget(ctx, TimeImageName, CountdownStandIn);
        m.TimeText = WidgetComponent<Text>(ctx, TimeTextName, _ => CountdownText(ctx));
        m.objectiveImage = Widget(ctx, ObjectiveImageName, c => Banner(c, ObjectiveImageName, "", new Vector2(760f, 76f)));
        m.objectiveText = WidgetComponent<Text>(ctx, ObjectiveTextName, _ => ObjectiveTextStandIn(ctx));
        m.shootBottlesImage = Widget(ctx, ShootBottlesImageName, c => Banner(c, ShootBottlesImageName, "BOTTLES", CounterBox));
        m.totalBottleCountText = WidgetComponent<Text>(ctx, BottleCountTextName, _ => CounterText(ctx, ShootBottlesImageName, BottleCountTextName, "BOTTLES"));
        m.shootEnemiesImage = Widget(ctx, ShootEnemiesImageName, c => Banner(c, ShootEnemiesImageName, "ENEMIES", CounterBox));
        m.totalEnemiesCountText = WidgetComponent<Text>(ctx, EnemyCountTextName, _ => CounterText(ctx, ShootEnemiesImageName, EnemyCountTextName, "ENEMIES"));
        m.dialoguePanel = Widget(ctx, DialoguePanelName, DialogueStandIn);
        m.dilaogueText = WidgetComponent<Text>(ctx, DialogueTextName, _ => DialogueTextStandIn(ctx));
        m.map = Widget(ctx, MapName, MapStandIn);
        m.healthbar = Widget(ctx, HealthBarName, HealthBarStandIn);
        m.aimButton = Widget(ctx, AimButtonName, c => AimStandIn(c, AimButtonName, UIIcon.Aim, shown: true));
        m.noAimButton = Widget(ctx, NoAimButtonName, c => AimStandIn(c, NoAimButtonName, UIIcon.Previous, shown: false));
        m.pausePanel = Widget(ctx, PausePanelName, PausePanelStandIn);
        m.soundONButton = Widget(ctx, SoundOnButtonName, _ => SoundFace(ctx, SoundOnButtonName, UIIcon.SoundOn, shown: true));
        m.soundOFFButton = Widget(ctx, SoundOffButtonName, _ => SoundFace(ctx, SoundOffButtonName, UIIcon.SoundOff, shown: false));
        m.shootGunButton = Widget(ctx, ShootGunButtonName, DuelButtonStandIn);

        Bind(Widget(ctx, PauseButtonName, PauseButtonStandIn), m, nameof(GameManagerr.PauseButton));
        Bind(Widget(ctx, ResumeButtonName, _ => PauseChoice(ctx, ResumeButtonName, "RESUME", -116f, UIPalette.ActionGo)), m, nameof(GameManagerr.ResumeButton));
        Bind(Widget(ctx, RestartButtonName, _ => PauseChoice(ctx, RestartButtonName, "RESTART", -222f, MenuWidgets.Timber)), m, nameof(GameManagerr.RestartButton));
        Bind(Widget(ctx, MenuButtonName, _ => PauseChoice(ctx, MenuButtonName, "MAIN MENU", -328f, MenuWidgets.Timber)), m, nameof(GameManagerr.MenuButton));
        Bind(m.soundONButton, m, nameof(GameManagerr.SoundONButton));
        Bind(m.soundOFFButton, m, nameof(GameManagerr.SoundOFFButton));
        Bind(m.aimButton, m, nameof(GameManagerr.AimButton));
        Bind(m.noAimButton, m, nameof(GameManagerr.NoAimButton));
        Bind(m.shootGunButton, m, nameof(GameManagerr.ShootButton));

        // the loading overlay covers everything, so it is made (or found) last
        m.loading = Widget(ctx, LoadingName, LoadingStandIn);
    }

    static void WireResults(GamePlaySceneContext ctx, GameOver results)
    {
        results.gameOverPanel = Widget(ctx, GameOverPanelName, ResultsStandIn);
        results.LevelCompleteDialog = Widget(ctx, LevelCompleteDialogName, _ => ResultMessage(ctx, LevelCompleteDialogName, "LEVEL COMPLETE", UIPalette.Gold));
        results.LevelFailed = Widget(ctx, LevelFailedDialogName, _ => ResultMessage(ctx, LevelFailedDialogName, "LEVEL FAILED", UIPalette.Danger));
        results.earningText = WidgetComponent<Text>(ctx, EarningTextName, _ => EarningStandIn(ctx));
        results.nextBtn = Widget(ctx, NextLevelButtonName, _ => ResultButton(ctx, NextLevelButtonName, "NEXT", 200f, UIPalette.ActionGo));
        Bind(results.nextBtn, results, nameof(GameOver.NextLevelbtn));
        Bind(Widget(ctx, RestartLevelButtonName, _ => ResultButton(ctx, RestartLevelButtonName, "RETRY", 0f, MenuWidgets.Timber)), results, nameof(GameOver.RestartLevelbtn));
        Bind(Widget(ctx, MainMenuButtonName, _ => ResultButton(ctx, MainMenuButtonName, "MENU", -200f, MenuWidgets.Timber)), results, nameof(GameOver.GotoMainMenubtn));
        results.Loading = Widget(ctx, LoadingName, LoadingStandIn);
        // the results panel draws over the controls and under the loading curtain
        results.gameOverPanel.Transform.SetAsLastSibling();
        results.Loading.Transform.SetAsLastSibling();
    }

    static void Bind(SceneObject widget, Behaviour target, string operation)
    {
        var button = widget.GetComponent<Button>();
        if (button != null) button.Bind(target, operation);
        else widget.World?.Log.Warning($"{widget.Name} has no button to bind to {operation}");
    }

    /// One audio source per voice field, each holding its recorded line; the duel's gunshot is synthesised.
    static void WireVoices(SceneObject managerObject, GameManagerr m, Log log)
    {
        var voices = new SceneObject("Story Voices", managerObject);
        AudioSource Voice(string field)
        {
            var s = new SceneObject(field, voices).AddComponent<AudioSource>();
            s.Clip = VoiceLines.Get(field, log);
            s.Category = AudioCategory.Voice;
            return s;
        }
        // one source per voice field the level catalogue's story plays, in the catalogue's order
        foreach (var field in LevelCatalogue.Voices())
            (GameManagerr.VoiceField(field) ?? throw new InvalidOperationException($"the mission manager has no voice field {field}"))
                .SetValue(m, Voice(field));
        var shot = new SceneObject(nameof(GameManagerr.shootSound), voices).AddComponent<AudioSource>();
        shot.Clip = GameSounds.RevolverShot();
        m.shootSound = shot;
    }

    // --- stand-ins for the hero, the camera rig and the guns

    static SceneObject StandInPlayer(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = GameLayers.Player;
        HumanoidRig.Build(player, RigDressing.Hero, CastControllers.Hero());
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        var body = player.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var controller = player.AddComponent<ThirdPersonController>();
        controller.Weapons = new Weapon[4];
        ctx.Player = player;
        return player;
    }

    /// Until the camera rig exists, a camera over the player's shoulder, carried by him.
    static SceneObject StandInCamera(SceneObject player)
    {
        var camera = new SceneObject("Main Camera", player);
        camera.Transform.SetLocalPositionAndRotation(new Vector3(0.6f, 2.1f, -3.4f), Mathx.Euler(14f, 0f, 0f));
        camera.AddComponent<Camera>();
        return camera;
    }

    static SceneObject[] StandInGuns(GamePlaySceneContext ctx, SceneObject player)
    {
        string[] names = { "Revolver", "Lever Rifle", "Shotgun", "Scoped Rifle" };
        var guns = new SceneObject[names.Length];
        var holder = new SceneObject("Guns", player);
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = new SceneObject(names[i], holder);
            var w = guns[i].AddComponent<Weapon>();
            w.WeaponName = names[i];
            guns[i].SetActive(false);
        }
        ctx.Guns = guns;
        return guns;
    }
}
