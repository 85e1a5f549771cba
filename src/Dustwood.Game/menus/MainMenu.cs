using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Ads;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Menus;

/// The main-menu panel of the menu scene: the cash read-out, play (to the gun shop), the level selection, the
/// rewarded video, the store links, the menu's sound and the exit dialog.
public sealed class MainMenu : Behaviour
{
    public SceneObject? weaponSelectionPanel;
    public SceneObject? loading;
    public SceneObject? levelSelectionPanel;
    public SceneObject? exitPanel;
    public SceneObject? allGuns;
    public Text? totalEarningTxt;
    public AudioSource? BG;
    public AudioSource? buttonSound;

    /// The store links' settings and the way they are opened; tests put in an opener that only records.
    public StoreLinks Links = StoreLinks.Default;
    public IUrlOpener Opener = SystemUrlOpener.Instance;

    /// The two faces of the menu's sound button: shown while the menu plays sound, and while it is quiet.
    public SceneObject? soundOnFace;
    public SceneObject? soundOffFace;

    protected override void Start()
    {
        SoundSwitch.Apply(World);
        int sound = Prefs.GetInt(SavedProgress.Sound);
        if (sound == SavedProgress.SoundMuted) SetMenuMuted(true);
        if (sound == SavedProgress.SoundOn) SetMenuMuted(false);
        ShowSoundFace();
        totalEarningTxt?.SetText($" $ {SavedProgress.Cash(Prefs)}");
        if (Prefs.GetInt(SavedProgress.LevelPanel) == 1)
        {
            levelSelectionPanel?.SetActive(true);
            SceneObject.SetActive(false);
        }
    }

    public void PlayButton()
    {
        Click();
        loading?.SetActive(true);
        Invoke(nameof(Play), 2f);
    }

    public void Play()
    {
        loading?.SetActive(false);
        weaponSelectionPanel?.SetActive(true);
        allGuns?.SetActive(true);
        var shop = weaponSelectionPanel?.GetComponent<WeaponSelection>();
        shop?.totalEarning?.SetText($" $ {SavedProgress.Cash(Prefs)}");
        SceneObject.SetActive(false);
    }

    /// Straight to the level selection, for a player who has nothing to buy.
    public void LevelSelectButton()
    {
        Click();
        loading?.SetActive(true);
        Invoke(nameof(LevelSelect), 2f);
    }

    public void LevelSelect()
    {
        loading?.SetActive(false);
        var levels = levelSelectionPanel?.GetComponent<LevelSelection>();
        if (levels != null) levels.openedFrom = SceneObject;
        levelSelectionPanel?.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void RateUsButton()
    {
        Click();
        Opener.Open(Links.DetailsUrl, Log);
    }

    public void MoreGamesButton()
    {
        Click();
        Opener.Open(Links.DeveloperUrl, Log);
    }

    public void ExitButton()
    {
        Click();
        exitPanel?.SetActive(true);
    }

    public void ExitYesButton() => World.Quit();

    public void ExitNoButton()
    {
        Click();
        exitPanel?.SetActive(false);
    }

    public void WatchAdsButton() => myAdManager.instance?.showRewardedVideo();

    /// Turns the game's sound off or on: the saved "Sound" that the pause panel's toggle turns too, for the
    /// menu's music and clicks now and for every sound of the levels after.
    public void SoundButton()
    {
        bool mute = !SoundSwitch.IsMuted(World) && BG is not { Mute: true };
        SoundSwitch.Set(World, mute);
        SetMenuMuted(mute);
        if (!mute) Click();
        ShowSoundFace();
    }

    void SetMenuMuted(bool mute)
    {
        if (BG != null) BG.Mute = mute;
        if (buttonSound != null) buttonSound.Mute = mute;
    }

    void ShowSoundFace()
    {
        bool quiet = BG is { Mute: true };
        soundOnFace?.SetActive(!quiet);
        soundOffFace?.SetActive(quiet);
    }

    void Click() => buttonSound?.PlayOneShot(buttonSound.Clip);
}
