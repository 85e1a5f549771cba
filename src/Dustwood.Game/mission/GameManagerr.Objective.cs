using Dustwood.Engine;
using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Mission;

// Every frame: the objective counters, the countdown, the player's death and the aim toggle; the objective met;
// the end of a level.
public sealed partial class GameManagerr
{
    /// "00".."59" and their negatives, so the countdown's minute and second texts are never built per frame.
    static readonly string[] TwoDigits = BuildTwoDigits();
    const int TwoDigitsOffset = 99;

    /// Set by the first outcome: the objective met, the time run out or the hero dead.
    bool _outcomeDecided;

    // per frame: no allocation
    protected override void Update()
    {
        int level = Prefs.GetInt(SavedProgress.Level);
        var kind = LevelCatalogue.IsLevel(level) ? LevelCatalogue.Level(level).Kind : (LevelKind?)null;
        if (kind == LevelKind.Duel) DrawOnFire();

        if (kind == LevelKind.Bottles && !oneTime)
        {
            totalBottleCountText?.SetText($"{bottleCount} / {totalBottleCount}");
            if (bottleCount >= totalBottleCount) ObjectiveMet();
        }

        if (kind == LevelKind.Enemies && !oneTime)
        {
            totalEnemiesCountText?.SetText($"{enemyCount} / {totalEnemyCount}");
            if (enemyCount >= totalEnemyCount) ObjectiveMet();
        }

        // the level's outcome is decided once: a met objective, the countdown run out or the hero's death stops
        // the clock, and nothing after it can write or show a second outcome
        if (timeON && !_outcomeDecided)
        {
            // while the clock runs the minutes and seconds below replace this within the frame, so the float is
            // written out only when it is what stays on screen
            if (IsTime) TimeText?.SetText($"{TotalTime}");
            else
            {
                TotalTime -= Time.DeltaTime;
                int w = (int)TotalTime;
                Minutes = TwoDigitText(w / 60);
                Seconds = TwoDigitText(w % 60);
                TimeText?.SetText($"{Minutes}:{Seconds}");
            }
            if (TotalTime <= 0f)
            {
                TimeText?.SetText("00:00");
                Failed(GameOver.TimeRanOut);
            }
        }

        if (!_outcomeDecided && _playerController != null && _playerController.Health <= 0f) Failed(GameOver.YouDied);

        KeepAimToggleInStep();
    }

    public void LevelComplete()
    {
        Prefs.SetString(SavedProgress.GameOver, SavedProgress.LevelComplete);
        if (gameOverScript != null) gameOverScript.Enabled = true;
    }

    public void LevelFailed()
    {
        Prefs.SetString(SavedProgress.GameOver, SavedProgress.LevelFailed);
        if (gameOverScript != null) gameOverScript.Enabled = true;
    }

    /// Whether the level's outcome is settled (met, timed out or the hero dead): the clock has stopped.
    public bool OutcomeDecided => _outcomeDecided;

    /// The time ran out or the hero died: the controls go, and the failure opens 3 s later, saying which and how
    /// far the player had got.
    void Failed(string reason)
    {
        _outcomeDecided = true;
        timeON = false;
        buttons?.SetActive(false);
        TellTheResults(reason, Progress());
        Invoke(nameof(LevelFailed), 3f);
    }

    void TellTheResults(string reason, string detail)
    {
        if (gameOverScript == null) return;
        gameOverScript.Reason = reason;
        gameOverScript.Detail = detail;
    }

    /// "3 OF 8 BOTTLES BROKEN", "1 OF 3 GANGSTERS DOWN": built once, when the level is lost.
    string Progress()
    {
        int level = Prefs.GetInt(SavedProgress.Level);
        if (!LevelCatalogue.IsLevel(level)) return "";
        var row = LevelCatalogue.Level(level);
        return row.Kind switch
        {
            LevelKind.Bottles => $"{bottleCount} OF {totalBottleCount} BOTTLES BROKEN",
            LevelKind.Enemies => $"{enemyCount} OF {totalEnemyCount} {row.Enemies switch
            {
                EnemyKind.Outlaws => "GANGSTERS",
                EnemyKind.Undead => "ZOMBIES",
                _ => "ENEMIES",
            }} DOWN",
            _ => "",
        };
    }

    void ObjectiveMet()
    {
        if (_outcomeDecided) return;
        _outcomeDecided = true;
        timeON = false;
        ClearJoystick();
        ClearFireButton();
        buttons?.SetActive(false);
        healthbar?.SetActive(false);
        map?.SetActive(false);
        Invoke(nameof(LevelComplete), 2f);
        oneTime = true;
    }

    static string TwoDigitText(int value) =>
        value >= -TwoDigitsOffset && value <= TwoDigitsOffset ? TwoDigits[value + TwoDigitsOffset] : value.ToString("00");

    static string[] BuildTwoDigits()
    {
        var table = new string[2 * TwoDigitsOffset + 1];
        for (int v = -TwoDigitsOffset; v <= TwoDigitsOffset; v++)
            table[v + TwoDigitsOffset] = v.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return table;
    }
}
