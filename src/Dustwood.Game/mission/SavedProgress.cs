using Dustwood.Engine.Storage;

namespace Dustwood.Game.Mission;

/// Every key the game keeps in the preferences store, in one place. Integer keys read 0 and "GameOver" reads
/// the empty string until first written. The writers keep the invariants: "Level" is one of the catalogue's levels whenever the gameplay
/// scene loads, "UnlockedLevel" only grows, by one, "TotalEarning" never drops below 0, and exactly one chosen-gun
/// marker is 1 once the player has chosen a gun or left the shop.
public static class SavedProgress
{
    /// The level the gameplay scene plays, 1 up to the number of levels in the catalogue.
    public const string Level = "Level";
    /// Levels 1..N are open; 6 once level 5 has been completed while it was 5.
    public const string UnlockedLevel = "UnlockedLevel";
    /// The player's cash in whole dollars.
    public const string TotalEarning = "TotalEarning";
    /// Index of the gun carried into the level (0 = the first gun of the catalogue).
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

    /// What a watched video pays (a completed level pays its catalogue row's reward).
    public const int Reward = 100;

    /// Every key that is not one gun's, with what it holds.
    public static readonly (string Key, string What)[] FixedKeys =
    {
        (Level, "the level to play"), (UnlockedLevel, "the levels open"), (TotalEarning, "the cash"), (Gun, "the gun carried"),
        (Sound, "the sound choice"), (GameOver, "how the last level ended"), (LevelPanel, "the menu's opening panel"),
        (ScreenWidth, "the native width"), (ScreenHeight, "the native height"),
    };

    /// The ownership key of a gun: "Gun1" for gun index 0, "Gun2" for 1 and so on (1 = owned).
    public static string OwnerKey(int gunIndex) => OwnerKeys[gunIndex];

    /// The chosen-gun marker of a gun: "G1" for gun index 0 and so on (1 for the gun chosen last).
    public static string MarkerKey(int gunIndex) => MarkerKeys[gunIndex];

    // one pair of keys per gun of the catalogue, numbered from 1 as the keys count guns
    static readonly string[] OwnerKeys = GunKeys("Gun");
    static readonly string[] MarkerKeys = GunKeys("G");

    static string[] GunKeys(string prefix)
    {
        var keys = new string[Catalogue.GunCatalogue.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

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
