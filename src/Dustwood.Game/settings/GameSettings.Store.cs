using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;

namespace Dustwood.Game.Settings;

// Reading the settings from the store and writing them back. A key that was never written reads as the default
// and stays absent until the player changes that setting. A key holding something the setting cannot be (a
// number out of range, a text where a number belongs, a control that does not exist) is put right: a warning
// says what was there and what the game uses instead, and the key is rewritten with that value, so that the
// store reads clean next time. No other key is touched.
public sealed partial class GameSettings
{
    PreferencesStore? _prefs;
    Log? _log;

    /// The settings kept in the store, each checked as it is read.
    public static GameSettings Load(PreferencesStore prefs, Log log)
    {
        var s = new GameSettings { _prefs = prefs, _log = log };
        foreach (var row in SettingsTable.Rows) s.ReadRow(row);
        foreach (var slot in ControlBindings.Slots) s.ReadSlot(slot);
        return s;
    }

    /// Changes a setting (held to its range) and applies it; with save, writes it to the store at once. A slider
    /// being dragged changes without saving, and saves once when it is let go.
    public void Set(SettingRow row, int value, bool save = true)
    {
        value = row.Clamp(value);
        if (_values[row.Index] != value)
        {
            _values[row.Index] = value;
            Raise(row);
        }
        if (save) Save(row);
    }

    /// Writes a setting's value to the store, unless the store already holds it.
    public void Save(SettingRow row)
    {
        if (_prefs == null) return;
        int value = _values[row.Index];
        if (row.StoredAsText)
        {
            string text = TextOf(row, value);
            if (!_prefs.TryGetString(row.Key, out var held) || held != text) _prefs.SetString(row.Key, text);
        }
        else if (!_prefs.TryGetInt(row.Key, out int held) || held != value) _prefs.SetInt(row.Key, value);
    }

    /// Puts every setting of a page back to its default (the controls page: the bindings too).
    public void ResetPage(SettingsPage page)
    {
        foreach (var row in SettingsTable.Rows)
            if (row.Page == page && _values[row.Index] != row.Default) Set(row, row.Default);
        if (page != SettingsPage.Controls) return;
        bool changed = false;
        foreach (var slot in ControlBindings.Slots)
        {
            if (_bound[slot.Index] == slot.Default) continue;
            _bound[slot.Index] = slot.Default;
            SaveSlot(slot);
            changed = true;
        }
        if (changed) Raise(null);
    }

    // --- bindings

    /// The other place, on the same hands, that already holds a control; null when none does. A place of the same
    /// action does not count (its two keyboard places simply trade).
    public BindingSlot? HolderOf(InputSource source, BindingSlot wanted)
    {
        foreach (var slot in ControlBindings.Slots)
        {
            if (slot.Device != wanted.Device || slot.Index == wanted.Index) continue;
            if (_bound[slot.Index] != source) continue;
            if (slot.Input == wanted.Input && slot.Direction == wanted.Direction) continue;
            return slot;
        }
        return null;
    }

    /// Puts a control in a place. Another place of the same action that held it gets this place's old control;
    /// any other holder is left alone (the caller asks the player first and then calls Swap instead).
    public void Bind(BindingSlot slot, InputSource? source)
    {
        if (source is { } s && !slot.Accepts(s)) throw new ArgumentException($"{ControlBindings.Token(s)} does not belong on {slot}", nameof(source));
        var old = _bound[slot.Index];
        if (old == source) return;
        if (source != null)
            foreach (var twin in ControlBindings.Slots)
                if (twin.Index != slot.Index && twin.Device == slot.Device && twin.Input == slot.Input && twin.Direction == slot.Direction
                    && _bound[twin.Index] == source)
                {
                    _bound[twin.Index] = old;
                    SaveSlot(twin);
                }
        _bound[slot.Index] = source;
        SaveSlot(slot);
        Raise(null);
    }

    /// Puts a control in a place and gives the place that held it this place's old control. A key the game keeps
    /// for itself (Escape, as the default way back) never moves to another action: that place is left empty.
    public void Swap(BindingSlot slot, InputSource source, BindingSlot holder)
    {
        var old = _bound[slot.Index];
        if (old is { } o && (ControlBindings.IsReserved(o) || !holder.Accepts(o))) old = null;
        _bound[holder.Index] = old;
        SaveSlot(holder);
        _bound[slot.Index] = source;
        SaveSlot(slot);
        Raise(null);
    }

    void SaveSlot(BindingSlot slot)
    {
        if (_prefs == null) return;
        string token = _bound[slot.Index] is { } s ? ControlBindings.Token(s) : "";
        if (!_prefs.TryGetString(slot.Key, out var held) || held != token) _prefs.SetString(slot.Key, token);
    }

    // --- reading

    void ReadRow(SettingRow row)
    {
        var prefs = _prefs!;
        if (!prefs.HasKey(row.Key)) return;
        if (row.StoredAsText)
        {
            if (prefs.TryGetString(row.Key, out var text))
            {
                int i = Array.IndexOf(ChoiceTexts(row), text);
                if (i >= 0) { _values[row.Index] = row.Min + i; return; }
                Repair(row, $"\"{text}\" is not one of its choices");
            }
            else
            {
                prefs.TryGetInt(row.Key, out int n);
                Repair(row, $"{n} is not one of its choices");
            }
            return;
        }
        if (!prefs.TryGetInt(row.Key, out int value))
        {
            prefs.TryGetString(row.Key, out var text);
            Repair(row, $"\"{text}\" is not a whole number");
            return;
        }
        int held = row.Clamp(value);
        _values[row.Index] = held;
        if (held == value) return;
        _log!.Warning($"settings: {row.Key} = {value} is outside {row.Min}..{row.Max}; using {held}");
        Save(row);
    }

    void Repair(SettingRow row, string why)
    {
        _values[row.Index] = row.Default;
        _log!.Warning($"settings: {row.Key}: {why}; using the default, {TextOf(row, row.Default)}");
        Save(row);
    }

    void ReadSlot(BindingSlot slot)
    {
        var prefs = _prefs!;
        if (!prefs.HasKey(slot.Key)) return;
        string why;
        if (prefs.TryGetString(slot.Key, out var token))
        {
            if (token.Length == 0) { _bound[slot.Index] = null; return; }
            if (ControlBindings.TryParse(token, out var source))
            {
                if (!slot.Accepts(source)) why = $"\"{token}\" is not a control of the {(slot.Device == BindingDevice.Gamepad ? "gamepad" : "keyboard and mouse")}";
                else if (ControlBindings.IsReserved(source) && source != slot.Default) why = $"\"{token}\" is kept for the game's own use";
                else { _bound[slot.Index] = source; return; }
            }
            else why = $"\"{token}\" names no control";
        }
        else
        {
            prefs.TryGetInt(slot.Key, out int n);
            why = $"{n} names no control";
        }
        _bound[slot.Index] = slot.Default;
        _log!.Warning($"settings: {slot.Key}: {why}; using the default, {ControlBindings.Describe(slot.Default)}");
        SaveSlot(slot);
    }

    static string TextOf(SettingRow row, int value) =>
        row.StoredAsText ? ChoiceTexts(row)[row.Clamp(value) - row.Min] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string[] ChoiceTexts(SettingRow row) => row.StoredTexts ?? row.Faces;
}
