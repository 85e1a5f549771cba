using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Dustwood.Desktop.Tests.Person;

/// The settings screen worked with the real mouse: a click on a number's arrow steps it once, the arrow held
/// goes on stepping as a held arrow key does, and each value is in the store when the button is let go.
public sealed class SettingsByMouseTests
{
    const int SettingsX = 1050, SettingsY = 404;   // the main menu's SETTINGS
    const int AudioTabX = 850, AudioTabY = 80;     // the AUDIO page's tab
    const int MusicLessX = 598, MusicLessY = 218;  // MUSIC's "<"

    static bool SettingsShown(PersonSession s) => PersonSession.IsGoGreen(s.ColourAt(1010, 612));

    static bool AudioPageShown(PersonSession s)
    {
        var (r, g, b) = s.ColourAt(AudioTabX, AudioTabY - 20);
        return r > 190 && g > 130 && g < 200 && b < 90;
    }

    static int? Music(PersonSession s)
    {
        string text;
        try { text = File.ReadAllText(s.PrefsPath); }
        catch (IOException) { return null; }
        var m = Regex.Match(text, "\"Settings\\.MusicVolume\":\\s*(\\d+)");
        return m.Success ? int.Parse(m.Groups[1].Value) : null;
    }

    static int WaitForMusic(PersonSession s, Func<int, bool> ok, string what)
    {
        var watch = Stopwatch.StartNew();
        int? last = null;
        while (watch.Elapsed.TotalSeconds < PersonSession.StepSeconds)
        {
            last = Music(s);
            if (last is int v && ok(v)) return v;
            Thread.Sleep(100);
        }
        s.SavePicture("music");
        throw new Xunit.Sdk.XunitException($"{what}: the store holds music at {last?.ToString() ?? "nothing"}");
    }

    [PersonFact]
    public void A_click_on_an_arrow_steps_once_and_the_arrow_held_goes_on_stepping()
    {
        using var s = PersonSession.Start();
        s.WaitForLog("scene MainMenu loading");
        s.WaitFor("the main menu", BackToTheMenuTests.MainMenuShown, PersonSession.StartSeconds);
        s.QuickClick(SettingsX, SettingsY);
        s.WaitFor("the settings screen", SettingsShown);
        s.QuickClick(AudioTabX, AudioTabY);
        s.WaitFor("the audio page", AudioPageShown);

        s.QuickClick(MusicLessX, MusicLessY);
        WaitForMusic(s, v => v == 95, "one click, one step of 5");

        s.HeldClick(MusicLessX, MusicLessY, holdMs: 1500);
        int held = WaitForMusic(s, v => v <= 75, "held for 1.5 s, the arrow went on stepping");
        Thread.Sleep(500);
        Assert.Equal(held, Music(s));
    }
}
