using System.Collections;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Menus;

/// The level-selection panel: one button per level in a horizontal scroll view; the open ones are pressable,
/// the newest open one animates and scrolls into view.
public sealed class LevelSelection : Behaviour
{
    public SceneObject? weaponSelectionPanel;
    public SceneObject? loading;
    public SceneObject[]? levels;
    public AudioSource? buttonSound;
    public ScrollRect? scrollRec;
    public float rectValue;
    public SceneObject? allGuns;

    /// The panel that opened the level selection, where its back button returns: the main menu when its LEVELS
    /// button opened it; otherwise (the shop's next button, or the scene opening on it) the gun shop.
    public SceneObject? openedFrom;

    protected override void Start()
    {
        // 0 is a first run; a value below it can only come from a damaged file, and would lock every level for good
        if (Prefs.GetInt(SavedProgress.UnlockedLevel) < 1) Prefs.SetInt(SavedProgress.UnlockedLevel, 1);
        setLevels();
        _started = true;
        ShowNewestOpenLevel();
    }

    bool _started;

    // every later opening within the scene load also shows the newest open level
    protected override void OnEnabled()
    {
        if (_started) ShowNewestOpenLevel();
    }

    /// The stepped positions of setLevels do not always reach the last cards: the newest open level's card is
    /// brought fully into view as the panel opens.
    void ShowNewestOpenLevel()
    {
        if (levels == null || levels.Length == 0) return;
        int newest = Math.Clamp(Prefs.GetInt(SavedProgress.UnlockedLevel), 1, levels.Length) - 1;
        GetComponent<LevelScroller>()?.BringIntoView(newest);
    }

    /// <summary>
    /// Clears the flag that makes MainMenu.Start jump straight to this panel, so the next launch
    /// stays on the main menu.
    /// </summary>
    protected override void OnApplicationQuit() => Prefs.SetInt(SavedProgress.LevelPanel, 0);

    public void setLevels()
    {
        if (levels == null) return;
        // Only enables buttons, so locked ones must already be disabled in the scene.
        for (int i = 0; i < Prefs.GetInt(SavedProgress.UnlockedLevel) && i < levels.Length; i++)
        {
            SetEnabled<Button>(levels[i], true);
            SetEnabled<LevelButtonPulse>(levels[i], true);
            // The pulse moves along with the loop: with 3 levels unlocked, only levels[2] keeps
            // it.
            if (i > 0) SetEnabled<LevelButtonPulse>(levels[i - 1], false);
            if (scrollRec != null)
            {
                scrollRec.HorizontalNormalizedPosition = rectValue;
                // Steps 0.15 per open level: from 0, three levels scroll to 0, 0.15, then 0.30.
                rectValue = scrollRec.HorizontalNormalizedPosition + 0.15f;
            }
        }
    }

    public void LoadLevel(int levelNumber)
    {
        Click();
        Prefs.SetInt(SavedProgress.Level, levelNumber);
        loading?.SetActive(true);
        StartRoutine(nameof(Next));
    }

    public IEnumerator Next()
    {
        yield return Wait.Seconds(2f);
        Scenes.Load(GameScenes.GamePlay);
    }

    public void BackButton()
    {
        Click();
        loading?.SetActive(true);
        StartRoutine(nameof(Back));
    }

    public IEnumerator Back()
    {
        yield return Wait.Seconds(2f);
        loading?.SetActive(false);
        if (openedFrom != null && openedFrom != weaponSelectionPanel)
            openedFrom.SetActive(true);
        else
        {
            weaponSelectionPanel?.SetActive(true);
            allGuns?.SetActive(true);
        }
        SceneObject.SetActive(false);
    }

    void Click() => buttonSound?.PlayOneShot(buttonSound.Clip);

    static void SetEnabled<T>(SceneObject? o, bool enabled) where T : Behaviour
    {
        var b = o?.GetComponent<T>();
        if (b != null) b.Enabled = enabled;
    }
}
