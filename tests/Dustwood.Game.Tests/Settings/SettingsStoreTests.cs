/*
 * Tests how settings and bindings are kept in a preferences file: what is read, what is put right
 * and what is written back. A restart is imitated by calling Open again on the same path, which
 * works because each Set reaches the file at once. A typical test writes a raw value through one
 * store, loads the settings through a second and looks at the file through a third. Warnings from
 * opening a store and from LoadLogged gather in one list, which the tests search or count.
 */
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Game.Mission;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Settings;

/// The settings in the preferences store: one key each, absent until changed, checked and put right as they
/// are read, written so that the next run reads them back.
public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Each test gets a directory of its own, so no stored value can leak into another test.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-settings-").FullName;
    readonly List<string> _warnings = new();

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    PreferencesStore Open()
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };
        return PreferencesStore.Open(PrefsPath, log);
    }

    /// <summary>
    /// Warnings raised while these settings load are dropped. A test that counts them uses
    /// LoadLogged.
    /// </summary>
    GameSettings Load(PreferencesStore store) => GameSettings.Load(store, new Log { WriteToStandardError = false });

    GameSettings LoadLogged(PreferencesStore store)
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };
        return GameSettings.Load(store, log);
    }

    public void Dispose()
    {
        // A file still in use may block the deletion, and that must not fail a test that has
        // passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The cases come from the table itself, so a setting added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> EveryRow()
    {
        var data = new TheoryData<string>();
        foreach (var row in SettingsTable.Rows) data.Add(row.Key);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryRow))]
    public void Every_setting_changed_in_one_run_reads_back_the_same_in_the_next(string key)
    {
        var row = SettingsTable.ByKey(key)!;
        // a value inside the range where there is one, else the other end
        int value = Array.Find(new[] { row.Min + row.Step, row.Max, row.Min }, v => v != row.Default);
        Assert.NotEqual(row.Default, value);

        Load(Open()).Set(row, value);

        var next = Load(Open());
        Assert.Equal(value, next[row]);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_store_from_before_the_settings_plays_with_the_defaults_and_gains_no_keys()
    {
        var old = Open();
        old.SetInt(SavedProgress.TotalEarning, 300);
        old.SetInt(SavedProgress.UnlockedLevel, 3);
        old.SetInt(SavedProgress.Sound, SavedProgress.SoundOn);
        old.SetString(SavedProgress.GameOver, SavedProgress.LevelComplete);
        string before = File.ReadAllText(PrefsPath);

        var store = Open();
        var settings = LoadLogged(store);

        foreach (var row in SettingsTable.Rows) Assert.Equal(row.Default, settings[row]);
        foreach (var slot in ControlBindings.Slots) Assert.Equal(slot.Default, settings.BoundTo(slot));
        Assert.Empty(_warnings);
        // The whole file is compared as text, so loading may neither add a default nor touch the
        // saved progress.
        Assert.Equal(before, File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// The nearest end of the range is taken, not the default: a field of view of 170 becomes 90,
    /// and a switch stored as 7 becomes 1. The int limits show that the check holds at the
    /// extremes.
    /// </summary>
    [Theory]
    [InlineData("Settings.MasterVolume", 250, 100)]
    [InlineData("Settings.MasterVolume", -40, 0)]
    [InlineData("Settings.RenderScale", 10, 50)]
    [InlineData("Settings.RenderScale", int.MaxValue, 100)]
    [InlineData("Settings.FieldOfView", 170, 90)]
    [InlineData("Settings.FieldOfView", int.MinValue, 60)]
    [InlineData("Settings.FullScreen", 7, 1)]
    [InlineData("Settings.StickDeadZone", 95, 50)]
    [InlineData("Settings.SubtitleSize", -1, 0)]
    public void A_number_out_of_range_is_held_to_its_end_with_a_warning_and_written_back(string key, int stored, int expected)
    {
        var row = SettingsTable.ByKey(key)!;
        Open().SetInt(key, stored);

        var store = Open();
        var settings = LoadLogged(store);

        Assert.Equal(expected, settings[row]);
        Assert.Contains(_warnings, w => w.Contains(key) && w.Contains("outside"));
        // Read through a fresh store, so the corrected number must be in the file and not only in
        // memory.
        Assert.True(Open().TryGetInt(key, out int saved));
        Assert.Equal(expected, saved);
    }

    /// <summary>
    /// No attempt is made to convert: the text 280 is refused for the fog although the number 280
    /// is valid, and 1280X720 is refused because the choices are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Settings.MasterVolume", "loud")]
    [InlineData("Settings.VSync", "")]
    [InlineData("Settings.FogDistance", "280")]
    [InlineData("Settings.WindowSize", "800x600")]
    [InlineData("Settings.WindowSize", "1280X720")]
    public void Text_where_a_setting_holds_a_number_or_a_choice_it_does_not_have_reads_as_the_default(string key, string stored)
    {
        var row = SettingsTable.ByKey(key)!;
        Open().SetString(key, stored);

        var settings = LoadLogged(Open());

        Assert.Equal(row.Default, settings[row]);
        Assert.Contains(_warnings, w => w.Contains(key) && w.Contains("default"));
        var again = Open();
        // The repair keeps the form of the row: a choice goes back as its text, any other setting
        // as a number.
        if (row.StoredAsText) Assert.Equal(row.StoredTexts![row.Default], again.GetString(key));
        else Assert.True(again.TryGetInt(key, out int n) && n == row.Default);
    }

    [Fact]
    public void A_window_size_stored_as_a_number_reads_as_the_default_size()
    {
        // In memory the size is an index, but the store holds it as text, so a stored 3 must not
        // be taken as the fourth choice.
        Open().SetInt(SettingsTable.WindowSize.Key, 3);
        var settings = LoadLogged(Open());
        Assert.Equal((1280, 720), settings.WindowSize);
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Some of these name a real control and are still refused: a pad button in a keyboard place, a
    /// key in a pad place, and Escape or F11 for firing. Key.5 guards against enum parsing, which
    /// would accept a bare number as a member.
    /// </summary>
    [Theory]
    [InlineData("Binding.Fire1.Key1", "Banana")]
    [InlineData("Binding.Fire1.Key1", "Key.")]
    [InlineData("Binding.Fire1.Key1", "Key.5")]
    [InlineData("Binding.Fire1.Key1", "Pad.FaceDown")]
    [InlineData("Binding.Fire1.Key1", "Key.Escape")]
    [InlineData("Binding.Fire1.Key1", "Key.F11")]
    [InlineData("Binding.Jump.Pad", "Key.Space")]
    [InlineData("Binding.Jump.Pad", "Pad.Sideways+")]
    public void A_binding_that_names_no_control_for_its_place_falls_back_to_the_default(string key, string stored)
    {
        var slot = ControlBindings.SlotByKey(key)!;
        Open().SetString(key, stored);

        var settings = LoadLogged(Open());

        Assert.Equal(slot.Default, settings.BoundTo(slot));
        Assert.Contains(_warnings, w => w.Contains(key));
        // The default replaces the bad text in the file under its store name, so the next start
        // finds a valid binding.
        Assert.Equal(ControlBindings.Token(slot.Default!.Value), Open().GetString(key));
    }

    [Fact]
    public void A_binding_stored_as_a_number_falls_back_to_the_default()
    {
        var slot = ControlBindings.SlotByKey("Binding.Interact.Key2")!;
        Open().SetInt(slot.Key, 70);
        var settings = LoadLogged(Open());
        Assert.Equal(InputSource.Of(Key.F), settings.BoundTo(slot));
        Assert.Single(_warnings);
    }

    [Fact]
    public void Rebinding_and_an_emptied_place_survive_a_restart()
    {
        var settings = Load(Open());
        var fire = ControlBindings.SlotByKey("Binding.Fire1.Key2")!;
        var roll = ControlBindings.SlotByKey("Binding.Roll.Key2")!;
        settings.Bind(fire, InputSource.Of(Key.K));
        settings.Bind(roll, null);

        var next = Load(Open());
        Assert.Equal(InputSource.Of(Key.K), next.BoundTo(fire));
        // An emptied place must stay empty. It must not be taken for one that was never changed,
        // which would bring back its default.
        Assert.Null(next.BoundTo(roll));
        Assert.Equal("", Open().GetString(roll.Key));
    }

    [Fact]
    public void Every_control_reads_back_from_its_store_name()
    {
        var sources = new List<InputSource>();
        // None is left out because it stands for no control. Looping over the enums brings in new
        // members by themselves.
        foreach (Key k in Enum.GetValues<Key>()) if (k != Key.None) sources.Add(k);
        foreach (MouseButton b in Enum.GetValues<MouseButton>()) sources.Add(b);
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) if (b != GamepadButton.None) sources.Add(b);
        // Each stick axis counts as two controls, one for each direction, and both need a name of
        // their own.
        foreach (GamepadAxis a in new[] { GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY })
        {
            sources.Add(ControlBindings.PadControl(a, positive: true));
            sources.Add(ControlBindings.PadControl(a, positive: false));
        }
        sources.Add(InputSource.WheelUp);
        sources.Add(InputSource.WheelDown);

        foreach (var s in sources)
        {
            string token = ControlBindings.Token(s);
            // The token is the failure message, so a broken name can be found among all the
            // controls.
            Assert.True(ControlBindings.TryParse(token, out var back), token);
            Assert.Equal(s, back);
        }
    }

    [Fact]
    public void The_settings_keys_are_all_different_and_none_is_a_saved_progress_key()
    {
        // Settings, bindings and progress share one store, where a repeated key would let one
        // value overwrite another. Add returns false for a key already in the set, and the key is
        // shown as the message.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in SettingsTable.Rows) Assert.True(keys.Add(row.Key), row.Key);
        foreach (var slot in ControlBindings.Slots) Assert.True(keys.Add(slot.Key), slot.Key);
        foreach (var (key, _) in SavedProgress.FixedKeys) Assert.DoesNotContain(key, keys);
    }
}
