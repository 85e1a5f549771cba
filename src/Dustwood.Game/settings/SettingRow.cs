namespace Dustwood.Game.Settings;

/// The page of the settings screen a setting is on.
public enum SettingsPage { Display, Audio, Controls }

/// How a setting is shown and changed: a switch between two faces, a number stepped along a bar, or one of a
/// few named choices.
public enum SettingStyle { Toggle, Slider, Choice }

/// One setting the player can change: its key in the preferences store, what the settings screen calls it, and
/// the values it may hold. Every value is a whole number from Min to Max: a toggle 0 or 1, a slider a number
/// of Unit, a choice the index of its face. A choice with StoredTexts keeps the text of its value in the store
/// instead of the index, so that a later list of choices cannot change what a saved value means.
public sealed record SettingRow
{
    /// The row's place in SettingsTable.Rows.
    public int Index { get; internal set; }
    public required string Key { get; init; }
    public required string Label { get; init; }
    public required SettingsPage Page { get; init; }
    public required SettingStyle Style { get; init; }
    public required int Default { get; init; }
    public int Min { get; init; }
    public int Max { get; init; } = 1;
    /// How far one press of an arrow moves a slider.
    public int Step { get; init; } = 1;
    /// Written after a slider's number ("%", " M").
    public string Unit { get; init; } = "";
    /// A toggle's two faces (off, on) or a choice's texts, in value order.
    public string[] Faces { get; init; } = { "OFF", "ON" };
    /// What the store keeps for each value, for a choice kept as text; null for one kept as its number.
    public string[]? StoredTexts { get; init; }
    public bool StoredAsText => StoredTexts != null;
    /// One line the settings screen shows while the row has the focus.
    public string Help { get; init; } = "";

    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    /// The value as the settings screen writes it.
    public string Describe(int value) => Style == SettingStyle.Slider
        ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) + Unit
        : Faces[Clamp(value) - Min];
}
