namespace Dustwood.Desktop.Tests.Person;

/// The game played with the keyboard alone, by real key events on the real window: the menus from the splash
/// to a level, and a control rebound on the settings screen that then fires the gun.
public sealed class KeyboardOnlyTests
{
    // the gun's rounds at the top right of the display ("6/30"), left of the minimap
    const int RoundsX = 1000, RoundsY = 55, RoundsWidth = 100, RoundsHeight = 35;

    /// The loading curtain's near-black over the middle of the screen.
    static bool Curtain(PersonSession s)
    {
        var (r, g, b) = s.ColourAt(640, 600);
        return r < 40 && g < 40 && b < 40;
    }

    /// A quick tap, and a moment before the next, so that two taps never fall between the same two frames.
    static void Tap(PersonSession s, string key)
    {
        s.QuickKey(key);
        Thread.Sleep(150);
    }

    [PersonFact]
    public void From_the_splash_the_main_menu_the_shop_and_the_level_selection_lead_to_level_1_with_Enter_alone()
    {
        using var s = PersonSession.Start();
        s.WaitForLog("scene MainMenu loading");
        s.WaitFor("the main menu", BackToTheMenuTests.MainMenuShown, PersonSession.StartSeconds);

        // the focus starts on PLAY
        s.QuickKey("Return");
        s.WaitFor("the gun shop", BackToTheMenuTests.ShopShown);
        // and on NEXT in the shop, the first level's card in the level row
        s.QuickKey("Return");
        // the shop's own card is parchment where a level card is: the curtain between them tells them apart
        s.WaitFor("the loading curtain", Curtain);
        s.WaitFor("the level selection", BackToTheMenuTests.LevelSelectionShown);
        s.HeldKey("Return");
        s.WaitForLog("scene GamePlay loading", PersonSession.StepSeconds);
        s.WaitFor("level 1 in play", PauseWithEscapeTests.InPlay, PersonSession.StepSeconds);
    }

    [PersonFact]
    public void Fire_rebound_to_F_on_the_settings_screen_fires_the_gun_in_level_1()
    {
        using var s = PersonSession.Start("--level", "1");
        s.WaitFor("level 1 in play", PauseWithEscapeTests.InPlay, PersonSession.StartSeconds);
        s.QuickKey("Escape");
        s.WaitFor("the pause panel", PauseWithEscapeTests.Paused);

        // RESUME has the focus: down past RESTART and MAIN MENU to SETTINGS
        foreach (var key in new[] { "Down", "Down", "Down", "Return" }) Tap(s, key);
        s.WaitForLog("settings screen open");
        // the controls page, then down its rows to the bindings, and down the bindings to FIRE
        Tap(s, "Next");
        Tap(s, "Next");
        for (int i = 0; i < 14; i++) Tap(s, "Down");
        Tap(s, "Return");
        s.WaitForLog("listening for FIRE");
        s.QuickKey("f");
        // F was pick up's second key: the warning offers to swap, with SWAP first
        s.WaitForLog("F is already bound to PICK UP, DRIVE");
        s.QuickKey("Return");
        s.WaitForLog("F is now FIRE");
        Tap(s, "Escape");
        s.WaitForLog("settings screen closed");
        s.WaitFor("the pause panel again", PauseWithEscapeTests.Paused);
        Tap(s, "Escape");
        s.WaitFor("level 1 in play again", PauseWithEscapeTests.InPlay);

        // the gun drawn, its rounds on the display; F fires one
        s.QuickKey("2");
        Thread.Sleep(2000);
        ulong before = s.RegionHash(RoundsX, RoundsY, RoundsWidth, RoundsHeight);
        s.Holds("the rounds unchanged without a shot", x => x.RegionHash(RoundsX, RoundsY, RoundsWidth, RoundsHeight) == before, 1.0);
        s.HeldKey("f");
        s.WaitFor("the rounds after F", x => x.RegionHash(RoundsX, RoundsY, RoundsWidth, RoundsHeight) != before);
        Assert.True(File.ReadAllText(s.PrefsPath).Contains("\"Binding.Fire1.Key1\": \"Key.F\""), "the new binding was not saved");
    }
}
