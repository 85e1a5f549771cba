namespace Dustwood.Desktop.Tests.Person;

/// Level 1 in a real window, with the keyboard a person has: Escape opens the pause panel and Escape closes it,
/// tapped quickly or held.
public sealed class PauseWithEscapeTests
{
    /// A point of the pause card's parchment, between its edge and its buttons.
    internal static bool Paused(PersonSession s) => PersonSession.IsParchment(s.ColourAt(405, 420));

    /// The pause button at the top left: the level is on screen.
    internal static bool InPlay(PersonSession s) => PersonSession.IsParchment(s.ColourAt(50, 50)) && !Paused(s);

    [PersonFact]
    public void Escape_pauses_level_1_and_a_second_Escape_resumes_it()
    {
        using var s = PersonSession.Start("--level", "1");
        s.WaitForLog("scene GamePlay loading");
        s.WaitFor("level 1 in play", InPlay, PersonSession.StartSeconds);

        s.QuickKey("Escape");
        s.WaitFor("the pause panel after a quick Escape", Paused);
        s.Holds("the pause", Paused, 1.0);
        s.QuickKey("Escape");
        s.WaitFor("play again after a second quick Escape", InPlay);

        s.HeldKey("Escape");
        s.WaitFor("the pause panel after a held Escape", Paused);
        s.HeldKey("Escape");
        s.WaitFor("play again after a second held Escape", InPlay);
    }

    [PersonFact]
    public void F12_saves_one_picture_beside_the_store_and_none_where_the_game_was_started()
    {
        using var s = PersonSession.Start("--level", "1");
        s.WaitFor("level 1 in play", InPlay, PersonSession.StartSeconds);
        s.QuickKey("F12");
        s.WaitFor("a screenshot beside the store", p => Directory.GetFiles(p.StoreFolder, "*.png").Length > 0);
        s.Holds("one screenshot, and nothing in the working folder", p =>
            Directory.GetFiles(p.StoreFolder, "*.png").Length == 1 && Directory.GetFiles(p.WorkingFolder).Length == 0, 1.5);
        s.HeldKey("F12");
        s.WaitFor("a second screenshot beside the store", p => Directory.GetFiles(p.StoreFolder, "*.png").Length == 2);
        s.Holds("two screenshots, and still nothing in the working folder", p =>
            Directory.GetFiles(p.StoreFolder, "*.png").Length == 2 && Directory.GetFiles(p.WorkingFolder).Length == 0, 1.5);
    }
}
