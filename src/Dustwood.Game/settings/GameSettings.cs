using Dustwood.Engine;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Settings;

/// The player's settings for this run: one value per row of the settings table and one control per rebindable
/// place, read from the preferences store at the start of the run and written back to it (durably, one key
/// each) as the player changes them. This file holds the data model; reading and writing the store, and what
/// a change does to the world, are in the partial files beside it.
public sealed partial class GameSettings
{
    readonly int[] _values = new int[SettingsTable.Rows.Length];
    readonly InputSource?[] _bound = new InputSource?[ControlBindings.Slots.Count];

    /// Bumped on every change, so that what follows a setting can see that one moved without an event.
    public int Version { get; private set; }

    /// Raised after a row's value changed (a null row: the bindings changed).
    public event Action<SettingRow?>? Changed;

    GameSettings()
    {
        foreach (var row in SettingsTable.Rows) _values[row.Index] = row.Default;
        foreach (var slot in ControlBindings.Slots) _bound[slot.Index] = slot.Default;
    }

    /// The settings as they are before the player changes anything.
    public static GameSettings Defaults() => new();

    public int this[SettingRow row] => _values[row.Index];

    /// The control in a rebindable place, or null for none.
    public InputSource? BoundTo(BindingSlot slot) => _bound[slot.Index];

    // --- display

    public bool FullScreen => this[SettingsTable.FullScreen] != 0;
    public (int Width, int Height) WindowSize => ParseSize(SettingsTable.WindowSizes[this[SettingsTable.WindowSize]]);
    public bool VSync => this[SettingsTable.VSync] != 0;
    /// The fraction of the window's pixels the 3D view is drawn at.
    public float RenderScale => this[SettingsTable.RenderScale] / 100f;
    public bool Shadows => this[SettingsTable.Shadows] != 0;
    /// Metres to the fog's far edge.
    public float FogDistance => this[SettingsTable.FogDistance];
    /// Degrees the gameplay camera sees at rest.
    public float FieldOfView => this[SettingsTable.FieldOfView];
    public bool FrameRateShown => this[SettingsTable.FrameRate] != 0;

    // --- audio, 0..1

    public float MasterVolume => this[SettingsTable.MasterVolume] / 100f;
    public float MusicVolume => this[SettingsTable.MusicVolume] / 100f;
    public float EffectsVolume => this[SettingsTable.EffectsVolume] / 100f;
    public float VoiceVolume => this[SettingsTable.VoiceVolume] / 100f;
    public bool Subtitles => this[SettingsTable.Subtitles] != 0;
    /// 0 small, 1 medium, 2 large.
    public int SubtitleSize => this[SettingsTable.SubtitleSize];

    // --- controls

    /// Multipliers of the default look speeds.
    public float MouseSensitivity => this[SettingsTable.MouseSensitivity] / 100f;
    public float PadSensitivity => this[SettingsTable.PadSensitivity] / 100f;
    public bool InvertMouseX => this[SettingsTable.InvertMouseX] != 0;
    public bool InvertMouseY => this[SettingsTable.InvertMouseY] != 0;
    public bool InvertPadX => this[SettingsTable.InvertPadX] != 0;
    public bool InvertPadY => this[SettingsTable.InvertPadY] != 0;
    /// The part of a stick's travel that reads as rest, 0..0.5.
    public float StickDeadZone => this[SettingsTable.StickDeadZone] / 100f;
    public bool AimHold => this[SettingsTable.AimHold] != 0;
    public bool RunToggle => this[SettingsTable.RunToggle] != 0;
    public bool LeftShoulder => this[SettingsTable.LeftShoulder] != 0;

    static (int, int) ParseSize(string text)
    {
        int x = text.IndexOf('x');
        return (int.Parse(text.AsSpan(0, x), provider: System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(text.AsSpan(x + 1), provider: System.Globalization.CultureInfo.InvariantCulture));
    }

    void Raise(SettingRow? row)
    {
        Version++;
        Changed?.Invoke(row);
    }
}
