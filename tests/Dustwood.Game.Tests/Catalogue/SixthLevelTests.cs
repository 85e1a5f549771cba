/*
 * Proves that a sixth level needs nothing but a row: two sample rows, one of bottles and one of
 * outlaws, are appended to the table, checked, and swapped in for the length of a test. The game
 * and the menu are started only after the swap, because they read the catalogue as they are built.
 * Faulty variants of the samples go to CatalogueCheck alone, without a swap.
 */
using Dustwood.Engine.Storage;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Tests.Menus;

namespace Dustwood.Game.Tests.Catalogue;

/// The catalogue's own tables are swapped here, so nothing else may run beside these tests.
[CollectionDefinition(nameof(SixthLevelCollection), DisableParallelization = true)]
public sealed class SixthLevelCollection;

/// A level added as a row of the level table alone, standing on places the village already has (those of the
/// third and the second levels), is built, told, played by the bots and paid like the five.
[Collection(nameof(SixthLevelCollection))]
public sealed class SixthLevelTests
{
    /// <summary>
    /// In seconds, twice the 200 s countdown of both sample rows, which leaves time for the talk
    /// that comes before the countdown starts.
    /// </summary>
    const float Limit = 400f;

    /// <summary>
    /// The story is a chain in which each step names the next and the seconds until it: StoryTalk,
    /// 3 s later StoryLine, 2 s later StoryObjective, which names none. The zone enters the chain
    /// at its first step. Start, Talker and TalkPoint have to be repeated in Anchors, or the check
    /// reports them as unlisted.
    /// </summary>
    static readonly LevelRow Bottles = new()
    {
        Number = 6, Title = "LAST ORDERS", Kind = LevelKind.Bottles, Countdown = 200f, Target = 6, Reward = 150,
        Start = "PlayerStart3", Talker = "Level3Talker", TalkPoint = "Level3TalkPoint",
        Anchors = new[] { "PlayerStart3", "Level3Talker", "Level3TalkPoint", "Range", "RangeTable1", "RangeTable2" },
        Zones = new[] { new StoryZone("Level6Talk", "StoryTalk") },
        Story = new StoryStep[]
        {
            new("StoryTalk", "ONE MORE ROUND OF BOTTLES BEFORE THE SALOON SHUTS.", "nowPeopleSound", "StoryLine", 3f),
            new("StoryLine", "SIX BOTTLES ON THE RANGE. MAKE THEM COUNT.", "smoothSound", "StoryObjective", 2f),
            new("StoryObjective"),
        },
    };

    /// <summary>
    /// Target may not exceed the number of EnemyPlaces, here two of each. No Reward is set, so the
    /// bot's win is compared with whatever the row type defaults to.
    /// </summary>
    static readonly LevelRow Outlaws = new()
    {
        Number = 6, Title = "THE LAST OF THEM", Kind = LevelKind.Enemies, Enemies = EnemyKind.Outlaws, Countdown = 200f, Target = 2,
        Start = "PlayerStart2", Talker = "Level2Talker", TalkPoint = "Level2TalkPoint",
        EnemyPlaces = new[] { "Level2Enemy1", "Level2Enemy2" },
        Anchors = new[] { "PlayerStart2", "Level2Talker", "Level2TalkPoint", "Level2Enemy1", "Level2Enemy2" },
        Zones = new[] { new StoryZone("Level6Talk", "StoryTalk") },
        Story = new StoryStep[]
        {
            new("StoryTalk", "TWO OF WATSON'S MEN ARE STILL IN TOWN.", "watsonMenSound", "StoryObjective", 3f),
            new("StoryObjective"),
        },
    };

    /// <summary>
    /// The new row lands in sixth place, which agrees with its Number of 6; the check reports a
    /// number that differs from the place.
    /// </summary>
    static LevelRow[] WithSixth(LevelRow sixth) => LevelCatalogue.Table.Append(sixth).ToArray();

    [Theory]
    [InlineData("bottles")]
    [InlineData("outlaws")]
    public void A_sixth_level_in_the_table_alone_passes_the_check_and_the_bot_wins_it(string which)
    {
        var sixth = which == "bottles" ? Bottles : Outlaws;
        var rows = WithSixth(sixth);
        // Checking before the swap makes a bad sample row show up as a readable problem and not as
        // a game that fails somewhere later.
        Assert.Empty(CatalogueCheck.Levels(rows, VoiceLines.Folder));
        // Declared before the game, so it is disposed after it: the game never outlives the table
        // it was built from.
        using var swap = LevelCatalogue.Use(rows);

        // The store is created here and handed over, so the test can read what the finished run
        // saved in it.
        var store = PreferencesStore.InMemory();
        store.SetInt(SavedProgress.UnlockedLevel, 6);
        using var game = HeadlessGame.StartWith(new GameLaunch { Level = 6, Autoplay = AutoplayMode.Win, Seed = 1 }, store);
        game.Step();
        var m = game.Get<GameManagerr>();
        Assert.Equal(sixth.Countdown, m.TotalTime);
        Assert.Equal(sixth.Target, m.TargetsOf(6)!.Length);
        // Any result ends the wait, a loss too; the next line then tells the two apart without
        // running to the limit.
        Assert.True(game.RunUntil(() => game.Session.Results != null, Limit), "the results never opened");
        Assert.Equal(SavedProgress.LevelComplete, game.Session.Results);
        // The store began without earnings, so the total is exactly one reward, 150 for the
        // bottles row.
        Assert.Equal(sixth.Reward, store.GetInt(SavedProgress.TotalEarning));
        // the last level opens no next one, and unlocks past itself like the fifth did
        Assert.Equal(7, store.GetInt(SavedProgress.UnlockedLevel));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_sixth_level_s_story_shows_its_lines_and_hands_over_to_its_counter()
    {
        using var swap = LevelCatalogue.Use(WithSixth(Bottles));
        using var game = HeadlessGame.Start(level: 6);
        game.Step();
        var m = game.Get<GameManagerr>();
        // Calling the step directly stands in for walking into the Level6Talk zone.
        m.StoryTalk();
        Assert.Equal(Bottles.Story[0].Line, m.dilaogueText!.Value);
        Assert.False(m.timeON);
        // A tenth of a second more than the step's 3 s, so the next line is surely up; the 2.1 s
        // below does the same for the 2 s step. Only then does StoryObjective start the countdown
        // and show the bottles.
        game.Advance(3.1f);
        Assert.Equal(Bottles.Story[1].Line, m.dilaogueText.Value);
        game.Advance(2.1f);
        Assert.True(m.timeON);
        Assert.True(m.shootBottlesImage!.ActiveSelf);
        Assert.All(m.TargetsOf(6)!, b => Assert.True(b.ActiveSelf));
    }

    [Fact]
    public void The_level_selection_has_a_card_for_the_sixth_level()
    {
        using var swap = LevelCatalogue.Use(WithSixth(Bottles));
        using var menu = MenuSteps.Menu(p => { p.SetInt(SavedProgress.LevelPanel, 1); p.SetInt(SavedProgress.UnlockedLevel, 6); });
        menu.Step();
        var selection = menu.Get<LevelSelection>();
        Assert.Equal(6, selection.levels!.Length);
        Assert.True(selection.levels[5].GetComponent<Dustwood.Engine.UI.Button>()!.Enabled);
    }

    public static TheoryData<string, string> BrokenRows() => new()
    {
        { "named steps", "must tell its story as StoryTalk" },
        { "place unlisted", "stands on \"Level3Talker\" without listing it" },
        { "wrong zone", "must start its story from one zone, \"Level6Talk\"" },
        { "a duel", "is a duel" },
        { "too few places", "asks for 3 enemies and puts down 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_sixth_level_that_cannot_be_built_from_its_row_is_named(string fault, string expected)
    {
        // Each arm breaks one rule. "place unlisted" drops Level3Talker from Anchors while Talker
        // still names it, and "too few places", which falls to the last arm, asks for 3 outlaws on
        // 2 places.
        var sixth = fault switch
        {
            "named steps" => Bottles with { Story = new[] { new StoryStep("Level3_TalkToMan") } },
            "place unlisted" => Bottles with { Anchors = new[] { "PlayerStart3", "Level3TalkPoint", "Range" } },
            "wrong zone" => Bottles with { Zones = new[] { new StoryZone("Level3Talk", "StoryTalk") } },
            "a duel" => Bottles with { Kind = LevelKind.Duel, Opening = ("StoryTalk", 1f) },
            _ => Outlaws with { Target = 3 },
        };
        var problems = CatalogueCheck.Levels(WithSixth(sixth), VoiceLines.Folder);
        // One change can break more than one rule, so the expected problem only has to be among
        // those reported.
        Assert.Contains(problems, p => p.StartsWith("level 6 ") && p.Contains(expected));
    }
}
