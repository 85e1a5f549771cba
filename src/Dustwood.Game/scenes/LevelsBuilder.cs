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

/// The mission manager, the level roots with their markers, zones and talkers, and the duel's set, wired to the
/// screen's widgets and to the hero, the camera rig and the guns the earlier builders made.
public static partial class LevelsBuilder
{
    /// Look-rotation speed factor of the camera rig while the gun is drawn.
    const float AimCameraRotationSpeed = 20f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var missing = MissingAnchors(ctx, LevelCatalogue.Table);
        if (missing.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, missing));
        var world = ctx.World;
        var player = ctx.Player ?? throw Missing("the hero");
        if (player.GetComponent<CollisionDetector>() == null) player.AddComponent<CollisionDetector>();
        var playerCamera = ctx.CameraRig ?? throw Missing("the camera rig");
        if (ctx.Guns.Length != GunCatalogue.Count) throw Missing("the guns");

        var managerObject = world.CreateObject("GameManager");
        ctx.MissionManager = managerObject;
        var m = managerObject.AddComponent<GameManagerr>();
        m.player = player;
        m.guns = ctx.Guns;
        m.playerCamera = playerCamera;
        m.aimCameraRotationSpeed = AimCameraRotationSpeed;

        WireScreen(ctx.Screen, m);
        WireVoices(managerObject, m, world.Log);

        // the first five levels fill the mission manager's own fields; a level after them is built from its row
        var rows = LevelCatalogue.Table;
        m.levels = new SceneObject[rows.Count];
        m.stages = new LevelStage?[rows.Count];
        for (int i = 0; i < rows.Count; i++)
            m.levels[i] = rows[i].Number switch
            {
                1 => Level1(ctx, m),
                2 => Level2(ctx, m),
                3 => Level3(ctx, m),
                4 => Level4(ctx, m),
                5 => Level5(ctx, m),
                _ => LevelFromRow(ctx, m, rows[i]),
            };
        // a start pose for every level the hero walks, up to the last one that has one
        var points = new List<SceneObject>();
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Kind != LevelKind.Duel) points.Add(PlayerPoint(ctx, m.levels[i], rows[i]));
            else if (i < rows.Count - 1) points.Add(null!);
        while (points.Count > 0 && points[^1] == null) points.RemoveAt(points.Count - 1);
        m.playerPoints = points.ToArray();

        // P restarts the level at once; Escape belongs to the pause (the Cancel input), never to quitting
        var keys = managerObject.AddComponent<SceneController>();
        keys.ResetLevelWhenPressP = true;
        keys.ExitGameWhenPressEsc = false;
        keys.ResetLevelWhenPlayerDie = false;

        var results = managerObject.AddComponent<GameOver>();
        results.Enabled = false;
        WireResults(ctx.Screen, results);
        m.gameOverScript = results;
    }

    static InvalidOperationException Missing(string what) =>
        new($"the levels are built on {what}, which the gameplay scene has not built yet");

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

    static void WireScreen(GamePlayWidgets w, GameManagerr m)
    {
        m.buttons = w.Buttons;
        m.joyStick = w.Joystick;
        m.shootButton = w.ShotButton;
        m.jumpButton = w.JumpButton;
        m.crouchButton = w.CrouchButton;
        m.rollButton = w.RollButton;
        m.runButton = w.RunButton;

        m.timeImage = w.TimeImage;
        m.TimeText = w.TimeText;
        m.objectiveImage = w.ObjectiveImage;
        m.objectiveText = w.ObjectiveText;
        m.shootBottlesImage = w.ShootBottlesImage;
        m.totalBottleCountText = w.BottleCountText;
        m.shootEnemiesImage = w.ShootEnemiesImage;
        m.totalEnemiesCountText = w.EnemyCountText;
        m.dialoguePanel = w.DialoguePanel;
        m.dilaogueText = w.DialogueText;
        m.map = w.Map;
        m.healthbar = w.HealthBar;
        m.aimButton = w.AimButton?.SceneObject;
        m.noAimButton = w.NoAimButton?.SceneObject;
        m.pausePanel = w.PausePanel;
        m.soundONButton = w.SoundOnButton?.SceneObject;
        m.soundOFFButton = w.SoundOffButton?.SceneObject;
        m.shootGunButton = w.ShootGunButton?.SceneObject;
        m.loading = w.Loading;

        w.PauseButton?.Bind(m, nameof(GameManagerr.PauseButton));
        w.ResumeButton?.Bind(m, nameof(GameManagerr.ResumeButton));
        w.RestartButton?.Bind(m, nameof(GameManagerr.RestartButton));
        w.MenuButton?.Bind(m, nameof(GameManagerr.MenuButton));
        w.SoundOnButton?.Bind(m, nameof(GameManagerr.SoundONButton));
        w.SoundOffButton?.Bind(m, nameof(GameManagerr.SoundOFFButton));
        w.AimButton?.Bind(m, nameof(GameManagerr.AimButton));
        w.NoAimButton?.Bind(m, nameof(GameManagerr.NoAimButton));
        w.ShootGunButton?.Bind(m, nameof(GameManagerr.ShootButton));
    }

    static void WireResults(GamePlayWidgets w, GameOver results)
    {
        results.gameOverPanel = w.GameOverPanel;
        results.LevelCompleteDialog = w.LevelCompleteDialog;
        results.LevelFailed = w.LevelFailedDialog;
        results.earningText = w.EarningText;
        results.reasonText = w.ResultReason;
        results.detailText = w.ResultDetail;
        results.nextBtn = w.NextButton?.SceneObject;
        w.NextButton?.Bind(results, nameof(GameOver.NextLevelbtn));
        w.RestartLevelButton?.Bind(results, nameof(GameOver.RestartLevelbtn));
        w.MainMenuButton?.Bind(results, nameof(GameOver.GotoMainMenubtn));
        results.Loading = w.Loading;
        // the results panel draws over the controls and under the loading curtain
        results.gameOverPanel?.Transform.SetAsLastSibling();
        results.Loading?.Transform.SetAsLastSibling();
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
        // one source per voice the level catalogue's story plays, in the catalogue's order: in the mission
        // manager's field of that name, or among its story voices for a level that has no fields
        foreach (var name in LevelCatalogue.Voices())
        {
            var field = GameManagerr.VoiceField(name);
            if (field != null) field.SetValue(m, Voice(name));
            else (m.storyVoices ??= new Dictionary<string, AudioSource>(StringComparer.Ordinal))[name] = Voice(name);
        }
        var shot = new SceneObject(nameof(GameManagerr.shootSound), voices).AddComponent<AudioSource>();
        shot.Clip = GameSounds.RevolverShot();
        m.shootSound = shot;
    }
}
