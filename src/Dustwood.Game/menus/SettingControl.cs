using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Menus;

/// One row of the settings screen: the setting's name, its value, arrows either side that step it, and for a
/// number a bar that a click or a drag sets. Left and right step it while the row has the focus; Enter turns a
/// switch or the next choice. Every change is applied at once; a drag is saved when the pointer lets go.
public sealed class SettingControl : Behaviour
{
    public SettingRow? Row;
    public Text? Value;
    /// The bar's filled part (a slider's), filled horizontally to the value's place in the range.
    public Image? Fill;
    public SettingsMenu? Menu;

    int _shownVersion = -1;

    GameSettings Settings => GameSettings.Of(World);

    // per frame: no allocation (the text is made again only when the value changed)
    protected override void LateUpdate()
    {
        var settings = Settings;
        if (settings.Version == _shownVersion || Row == null) return;
        _shownVersion = settings.Version;
        int v = settings[Row];
        Value?.SetText(Row.Describe(v));
        if (Fill != null) Fill.FillAmount = Row.Max > Row.Min ? (v - Row.Min) / (float)(Row.Max - Row.Min) : 1f;
    }

    /// One step down (the left arrow).
    public void Decrease() => Change(-1);

    /// One step up (the right arrow).
    public void Increase() => Change(1);

    /// A switch turns, a choice moves to the next one (round again after the last); a number does nothing.
    public void Cycle()
    {
        if (Row == null || Row.Style == SettingStyle.Slider) return;
        int v = Settings[Row] + 1;
        Set(v > Row.Max ? Row.Min : v, save: true);
    }

    /// Left or right while focused: true, so the focus stays on the row.
    public bool Step(int direction)
    {
        if (Row == null) return false;
        Change(direction);
        return true;
    }

    /// Sets a number from a point along its bar (0 at the left end, 1 at the right), on the step's grid.
    public void SetFraction(float fraction, bool save)
    {
        if (Row == null) return;
        float raw = Row.Min + Math.Clamp(fraction, 0f, 1f) * (Row.Max - Row.Min);
        int steps = (int)MathF.Round((raw - Row.Min) / Row.Step);
        Set(Row.Min + steps * Row.Step, save);
    }

    /// Saves what a drag left.
    public void Commit()
    {
        if (Row != null) Settings.Save(Row);
    }

    void Change(int direction)
    {
        if (Row == null) return;
        int v = Settings[Row];
        if (Row.Style == SettingStyle.Slider) v += direction * Row.Step;
        else
        {
            // a switch or a choice goes round at its ends, so one key can reach every value
            v += direction;
            if (v > Row.Max) v = Row.Min;
            else if (v < Row.Min) v = Row.Max;
        }
        Set(v, save: true);
    }

    void Set(int value, bool save)
    {
        int before = Settings[Row!];
        Settings.Set(Row!, value, save);
        if (save && Settings[Row!] != before) Menu?.Click();
    }
}
