using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Input;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Mission;

// Set-up before the first frame: sound, the carried gun, the chosen level's objects, the start pose and the
// level table.
public sealed partial class GameManagerr
{
    ThirdPersonController? _playerController;
    readonly List<AudioSource> _foundSources = new();

    protected override void Start()
    {
        // a level starts running, even when the scene was reloaded from the pause or in slow motion (the P key)
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Cameras.CamPivotController.NormalPhysicsStep;
        _playerController = player?.GetComponent<ThirdPersonController>();
        ApplySoundChoice();
        CarryChosenGun();

        int level = StagedLevel();
        var row = LevelCatalogue.Level(level);
        var root = At(levels, level - 1);
        root?.SetActive(true);

        if (row.Kind != LevelKind.Duel)
        {
            var start = At(playerPoints, level - 1);
            if (player != null && start != null)
            {
                player.Transform.Position = start.Transform.Position;
                player.Transform.Rotation = start.Transform.Rotation;
                // the camera set out from the pose he was built in
                playerCamera?.GetComponent<Cameras.CamPivotController>()?.StandBehindPlayer();
            }
        }

        switch (row.Kind)
        {
            case LevelKind.Bottles: TotalTime = row.Countdown; totalBottleCount = row.Target; break;
            case LevelKind.Enemies: TotalTime = row.Countdown; totalEnemyCount = row.Target; break;
            default:
                player?.SetActive(false);
                buttons?.SetActive(false);
                playerCamera?.SetActive(false);
                map?.SetActive(false);
                level5_Camera1?.SetActive(true);
                healthbar?.SetActive(false);
                break;
        }
        if (row.Opening is { } opening) Invoke(opening.Operation, opening.After);
    }

    /// The level to stage. The writers keep "Level" among the catalogue's levels; a store that says otherwise (a
    /// scene started by name on a fresh install) plays level 1 and says so, rather than indexing outside the list.
    int StagedLevel()
    {
        int level = Prefs.GetInt(SavedProgress.Level);
        if (LevelCatalogue.IsLevel(level)) return level;
        Log.Warning($"\"Level\" is {level}, not a level; playing level 1");
        Prefs.SetInt(SavedProgress.Level, 1);
        return 1;
    }

    void ApplySoundChoice()
    {
        SoundSwitch.Apply(World);
        int sound = Prefs.GetInt(SavedProgress.Sound);
        if (sound == SavedProgress.SoundMuted) { ShowSoundFace(on: false); MuteEveryFoundSource(true); }
        else if (sound == SavedProgress.SoundOn) { ShowSoundFace(on: true); MuteEveryFoundSource(false); }
    }

    void CarryChosenGun()
    {
        var gun = At(guns, Prefs.GetInt(SavedProgress.Gun))?.GetComponent<Weapon>();
        if (gun == null || _playerController == null) return;
        // a hero built without slots still gets the chosen gun in his first one
        if (_playerController.Weapons == null || _playerController.Weapons.Length == 0) _playerController.Weapons = new Weapon[1];
        _playerController.Weapons[0] = gun;
    }

    /// Every audio source on an active object right now; sources on inactive objects and later ones keep theirs.
    void MuteEveryFoundSource(bool mute)
    {
        _foundSources.Clear();
        World.FindObjectsOfType(_foundSources);
        foreach (var s in _foundSources) s.Mute = mute;
        _foundSources.Clear();
    }

    /// The on-face shows while sound plays (pressing it mutes); the off-face while muted.
    void ShowSoundFace(bool on)
    {
        soundONButton?.SetActive(on);
        soundOFFButton?.SetActive(!on);
    }

    void ClearJoystick()
    {
        var stick = joyStick?.GetComponent<JoystickVirtual>();
        if (stick == null) return;
        stick.IsPressed = false;
        stick._inputVector.X = 0f;
        stick._inputVector.Z = 0f;
        var knob = stick.JoystickImage?.RectTransform;
        if (knob != null) knob.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    void ClearFireButton()
    {
        var fire = shootButton?.GetComponent<ButtonVirtual>();
        if (fire != null) fire.IsPressed = false;
    }

    static SceneObject? At(SceneObject[]? list, int index) =>
        list != null && index >= 0 && index < list.Length ? list[index] : null;
}
