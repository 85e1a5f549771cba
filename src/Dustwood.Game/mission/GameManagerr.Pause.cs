using Dustwood.Engine;

namespace Dustwood.Game.Mission;

// The pause panel, the sound toggle and the draw-gun / holster toggle.
//
// The pause holds the time scale at 0. The camera rig's slow-motion recovery raises any time scale below 1 each
// frame; it must skip that while IsPaused is true. So that a rig that does not check cannot leak game time
// either, the manager puts the time scale back to 0 after every frame's per-frame work while paused: the next
// frame then starts at 0, and no physics step, delayed call or routine sees paused time move.
public sealed partial class GameManagerr
{
    /// True from the pause button until resume, restart or main menu. The camera rig's slow-motion recovery
    /// leaves the time scale alone while this is set.
    public bool IsPaused { get; private set; }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        if (IsPaused) Time.TimeScale = 0f;
    }

    /// Keeps the draw-gun / holster toggle on what the hero holds when a gun is drawn or put away some other way (a
    /// key, the wheel, a pick-up, getting into a vehicle): otherwise "DRAW GUN" would be showing over a drawn gun,
    /// and pressing it would put the gun away. Where the story has hidden both buttons they stay hidden.
    // per frame: no allocation
    void KeepAimToggleInStep()
    {
        var hero = _playerController;
        if (hero == null) return;
        bool armed = hero.WeaponID >= 0;
        if (armed == isAim && armed != isNoAim) return;
        bool toggleShown = (aimButton?.ActiveSelf ?? false) || (noAimButton?.ActiveSelf ?? false);
        isAim = armed;
        isNoAim = !armed;
        if (!toggleShown) return;
        aimButton?.SetActive(!armed);
        noAimButton?.SetActive(armed);
    }

    /// The Cancel input in a level: opens the pause panel, or closes it as its resume button does. It does nothing
    /// once the results are up or while the loading curtain covers a scene change.
    public bool CancelPressed()
    {
        if (loading is { ActiveInHierarchy: true } || Scenes.LoadPending) return false;
        if (gameOverScript is { Enabled: true }) return false;
        if (IsPaused) ResumeButton();
        else PauseButton();
        return true;
    }

    public void AimButton()
    {
        isAim = true;
        isNoAim = false;
        aimButton?.SetActive(false);
        noAimButton?.SetActive(true);
        _playerController?._NextWeapon();
    }

    public void NoAimButton()
    {
        isAim = false;
        isNoAim = true;
        aimButton?.SetActive(true);
        noAimButton?.SetActive(false);
        _playerController?._PreviousWeapon();
    }

    public void PauseButton()
    {
        pausePanel?.SetActive(true);
        switch (Prefs.GetInt(SavedProgress.Sound))
        {
            case 0: ShowSoundFace(on: true); MuteEveryFoundSource(true); break;
            case SavedProgress.SoundMuted: ShowSoundFace(on: false); MuteEveryFoundSource(true); break;
            case SavedProgress.SoundOn: ShowSoundFace(on: true); MuteEveryFoundSource(false); break;
        }
        IsPaused = true;
        Time.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        Unpause();
        SoundAsOnResume();
        pausePanel?.SetActive(false);
    }

    public void RestartButton()
    {
        Unpause();
        SoundAsOnResume();
        loading?.SetActive(true);
        Invoke(nameof(Restart), 2f);
    }

    public void Restart() => Scenes.Load(GameScenes.GamePlay);

    public void MenuButton()
    {
        Unpause();
        loading?.SetActive(true);
        SoundAsOnResume();
        Invoke(nameof(Menu), 2f);
    }

    public void Menu() => Scenes.Load(GameScenes.MainMenu);

    public void SoundONButton()
    {
        soundONButton?.SetActive(false);
        soundOFFButton?.SetActive(true);
        MuteEveryFoundSource(true);
        SoundSwitch.Set(World, muted: true);
    }

    public void SoundOFFButton()
    {
        soundONButton?.SetActive(true);
        soundOFFButton?.SetActive(false);
        MuteEveryFoundSource(false);
        SoundSwitch.Set(World, muted: false);
    }

    void Unpause()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
    }

    void SoundAsOnResume()
    {
        switch (Prefs.GetInt(SavedProgress.Sound))
        {
            case 0: ShowSoundFace(on: true); MuteEveryFoundSource(false); break;
            case SavedProgress.SoundMuted: ShowSoundFace(on: false); MuteEveryFoundSource(true); break;
            case SavedProgress.SoundOn: ShowSoundFace(on: true); MuteEveryFoundSource(false); break;
        }
    }
}
