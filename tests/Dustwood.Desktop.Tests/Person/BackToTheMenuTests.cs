namespace Dustwood.Desktop.Tests.Person;

/// The ways back from a level to the menu, clicked as a person clicks: the menu that comes up answers its
/// buttons, even to clicks with no hold at all.
public sealed class BackToTheMenuTests
{
    // button centres on the 1280x720 screen
    const int MainMenuX = 640, MainMenuY = 441;   // the pause panel's MAIN MENU
    const int LevelsX = 250, LevelsY = 536;       // the main menu's LEVELS
    const int ShopX = 250, ShopY = 430;           // the main menu's GUN SHOP

    /// PLAY's green face at the main menu's left.
    internal static bool MainMenuShown(PersonSession s) => PersonSession.IsGoGreen(s.ColourAt(250, 318));

    /// The first level card's parchment, where the main menu has its buttons.
    internal static bool LevelSelectionShown(PersonSession s) =>
        PersonSession.IsParchment(s.ColourAt(110, 300)) && !PersonSession.IsGoGreen(s.ColourAt(250, 318));

    /// The shop's green NEXT at the bottom right (the main menu has its red EXIT there).
    internal static bool ShopShown(PersonSession s) => PersonSession.IsGoGreen(s.ColourAt(1130, 642));

    [PersonFact]
    public void Pause_then_MAIN_MENU_then_LEVELS_each_clicked_without_a_hold_opens_the_level_selection()
    {
        using var s = PersonSession.Start("--level", "1");
        s.WaitFor("level 1 in play", PauseWithEscapeTests.InPlay, PersonSession.StartSeconds);
        s.QuickKey("Escape");
        s.WaitFor("the pause panel", PauseWithEscapeTests.Paused);

        s.QuickClick(MainMenuX, MainMenuY);
        s.WaitForLog("scene MainMenu loading", PersonSession.StepSeconds);
        s.WaitFor("the main menu", MainMenuShown);

        s.QuickClick(LevelsX, LevelsY);
        s.WaitFor("the level selection", LevelSelectionShown);
    }

    [PersonFact]
    public void Held_and_quick_clicks_both_press_menu_buttons_and_Escape_steps_back_to_where_the_player_came_from()
    {
        using var s = PersonSession.Start();
        s.WaitForLog("scene MainMenu loading");
        s.WaitFor("the main menu", MainMenuShown, PersonSession.StartSeconds);

        s.HeldClick(ShopX, ShopY);
        s.WaitFor("the gun shop after a held click", ShopShown);
        s.QuickKey("Escape");
        s.WaitFor("the main menu after Escape in the shop", MainMenuShown);

        s.QuickClick(LevelsX, LevelsY);
        s.WaitFor("the level selection after a quick click", LevelSelectionShown);
        s.QuickKey("Escape");
        s.WaitFor("the main menu after Escape in the level selection it was opened from", MainMenuShown);
    }
}
