using Dustwood.Engine;

namespace Dustwood.Game.Mission;

// Every frame: the objective counters, the countdown, the player's death and the aim toggle; the objective met;
// the end of a level.
public sealed partial class GameManagerr
{
    /// "00".."59" and their negatives, so the countdown's minute and second texts are never built per frame.
    static readonly string[] TwoDigits = BuildTwoDigits();
    const int TwoDigitsOffset = 99;

    // per frame: no allocation
    protected override void Update()
    {
        int level = Prefs.GetInt(SavedProgress.Level);

        if ((level == 1 || level == 3) && !oneTime)
        {
            totalBottleCountText?.SetText($"{bottleCount} / {totalBottleCount}");
            if (bottleCount >= totalBottleCount) ObjectiveMet();
        }

        if ((level == 2 || level == 4) && !oneTime)
        {
            totalEnemiesCountText?.SetText($"{enemyCount} / {totalEnemyCount}");
            if (enemyCount >= totalEnemyCount) ObjectiveMet();
        }

        if (timeON)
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
                buttons?.SetActive(false);
                Invoke(nameof(LevelFailed), 3f);
            }
        }

        if (_playerController != null && _playerController.Health <= 0f)
        {
            buttons?.SetActive(false);
            Invoke(nameof(LevelFailed), 3f);
        }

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

    void ObjectiveMet()
    {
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
