using Dustwood.Engine.Storage;

namespace Dustwood.Game.Mission;

/// Every key the game keeps in the preferences store, in one place. Integer keys read 0 and "GameOver" reads
/// the empty string until first written. The writers keep the invariants: "Level" is 1..5 whenever the gameplay
/// scene loads, "UnlockedLevel" only grows, by one, "TotalEarning" never drops below 0, and exactly one chosen-gun
/// marker is 1 once the player has chosen a gun or left the shop.
public static class SavedProgress
{
    /// The level the gameplay scene plays, 1..5.
    public const string Level = "Level";
    /// Levels 1..N are open; 6 once level 5 has been completed while it was 5.
    public const string UnlockedLevel = "UnlockedLevel";
    /// The player's cash in whole dollars.
    public const string TotalEarning = "TotalEarning";
    /// Index 0..3 of the gun carried into the level.
    public const string Gun = "Gun";
    /// 1 = all sound muted, 2 = sound on, 0 = never chosen (plays like on, but the pause panel mutes).
    public const string Sound = "Sound";
    /// "LevelComplete" or "LevelFailed": how the last finished level ended.
    public const string GameOver = "GameOver";
    /// 1 = the menu scene opens on the level selection.
    public const string LevelPanel = "LevelPanel";
    /// The device's native screen size, captured once by the render-resolution component.
    public const string ScreenWidth = "screenresolutionWid";
    public const string ScreenHeight = "screenresolutionHi";

    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    public const int SoundMuted = 1;
    public const int SoundOn = 2;

    /// The number of story levels; an "UnlockedLevel" above it opens every level.
    public const int LevelCount = 5;
    /// The number of carryable guns; the shop and the mission manager list them in the same order.
    public const int GunCount = 4;
    /// What a completed level or a watched video pays.
    public const int Reward = 100;

    static readonly string[] OwnerKeys = { "Gun1", "Gun2", "Gun3", "Gun4" };
    static readonly string[] MarkerKeys = { "G1", "G2", "G3", "G4" };

    /// The ownership key of gun index 0..3: "Gun1".."Gun4" (1 = owned).
    public static string OwnerKey(int gunIndex) => OwnerKeys[gunIndex];

    /// The chosen-gun marker of gun index 0..3: "G1".."G4" (1 for the gun chosen last).
    public static string MarkerKey(int gunIndex) => MarkerKeys[gunIndex];

    // --- reads and writes that keep the invariants whatever the file held

    /// The cash as the game shows and spends it: a stored value below 0 (a hand-edited file) reads as 0.
    public static int Cash(PreferencesStore prefs) => Math.Max(0, prefs.GetInt(TotalEarning));

    /// Adds to the cash (or takes from it) and gives the new total: it stops at the largest amount a 32-bit
    /// integer holds rather than wrapping round, and never goes below 0.
    public static int AddCash(PreferencesStore prefs, int amount)
    {
        long total = Math.Clamp((long)Cash(prefs) + amount, 0L, int.MaxValue);
        prefs.SetInt(TotalEarning, (int)total);
        return (int)total;
    }

    /// How many levels are open: level 1 always is, so a value below 1 (never written, or a damaged file) reads as 1.
    public static int Unlocked(PreferencesStore prefs) => Math.Max(1, prefs.GetInt(UnlockedLevel));
}
