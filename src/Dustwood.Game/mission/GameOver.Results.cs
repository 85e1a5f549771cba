using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Mission;

// The results panel's set-up, its payout and unlock rules, and its three ways on.
public sealed partial class GameOver
{
    bool _setUp;

    /// The panel is disabled in the scene and enabled by the mission manager when a level ends. The set-up runs
    /// the first time that happens and reads "GameOver" at that moment, so a later LevelFailed call in the same
    /// pass of delayed calls cannot turn a success already shown into a failure.
    protected override void OnEnabled()
    {
        if (_setUp) return;
        _setUp = true;
        SetUp();
    }

    void SetUp()
    {
        gameOverPanel?.SetActive(true);
        string outcome = Prefs.GetString(SavedProgress.GameOver);
        if (outcome == SavedProgress.LevelFailed)
        {
            nextBtn?.SetActive(false);
            LevelFailed?.SetActive(true);
            earningText?.SetText("$ 0");
            ShowReason(reasonText, Reason);
            ShowReason(detailText, Detail);
            GameSession.Of(World).Results = outcome;
        }
        else if (outcome == SavedProgress.LevelComplete)
        {
            LevelCompleteDialog?.SetActive(true);
            int level = Prefs.GetInt(SavedProgress.Level);
            int reward = LevelCatalogue.IsLevel(level) ? LevelCatalogue.Level(level).Reward : SavedProgress.Reward;
            earningText?.SetText($"$ {reward}");
            SavedProgress.AddCash(Prefs, reward);
            int unlocked = SavedProgress.Unlocked(Prefs);
            if (unlocked == level) Prefs.SetInt(SavedProgress.UnlockedLevel, unlocked + 1);
            if (level >= LevelCatalogue.Last)
            {
                // no next level: the panel says the story is over and that the levels can still be played for cash
                nextBtn?.SetActive(false);
                ShowReason(reasonText, StoryComplete);
                if (detailText != null)
                {
                    detailText.SetText($"EVERY LEVEL PLAYED AGAIN PAYS $ {reward}");
                    detailText.SceneObject.SetActive(true);
                }
            }
            GameSession.Of(World).Results = outcome;
        }
    }

    static void ShowReason(Text? line, string text)
    {
        if (line == null) return;
        line.SetText(text);
        line.SceneObject.SetActive(text.Length > 0);
    }

    public void NextLevelbtn()
    {
        Prefs.SetInt(SavedProgress.LevelPanel, 1);
        Loading?.SetActive(true);
        Prefs.SetInt(SavedProgress.Level, Prefs.GetInt(SavedProgress.Level) + 1);
        Invoke(nameof(NextLevel), 2.5f);
    }

    public void NextLevel() => Scenes.Load(GameScenes.MainMenu);

    public void GotoMainMenubtn()
    {
        Loading?.SetActive(true);
        Invoke(nameof(MainMenu), 2.5f);
    }

    public void MainMenu() => Scenes.Load(GameScenes.MainMenu);

    public void RestartLevelbtn()
    {
        Loading?.SetActive(true);
        Invoke(nameof(RestartLevel), 2.5f);
    }

    /// "Gameplay" reaches the gameplay scene: scene names are matched without regard to letter case.
    public void RestartLevel() => Scenes.Load("Gameplay");

    public void WatchAdButton() { }
}
