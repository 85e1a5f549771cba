namespace Dustwood.Game.Catalogue;

/// The story's levels, in order: row i is level i + 1. Every figure of a level (its countdown, its target, its
/// places, its story and its voices) is stated here and nowhere else. The first five have the mission manager's
/// own fields and operations; a level after them is built and told from its row alone, through the generic
/// story steps (StoryTalk, StoryLine, StoryObjective) and the places its row names.
public static class LevelCatalogue
{
    /// Who speaks the story's lines, as the subtitles name them: the villager who meets the newcomer in every
    /// talk, the villain of the duel and the newcomer himself.
    public const string Villager = "VILLAGER", Villain = "WATSON", Hero = "COWBOY";

    /// The story steps any level described by its row alone can use, each as often as it likes.
    public static readonly string[] GenericSteps = { "StoryTalk", "StoryLine", "StoryObjective" };

    static readonly LevelRow[] Story =
    {
        new()
        {
            Number = 1, Title = "TARGET PRACTICE", Kind = LevelKind.Bottles, Countdown = 121f, Target = 8, AtTheRange = true,
            // the banner names the bottles the level really needs, as the talker's line does
            ObjectiveText = "GO TO THE TARGET POINT AND SHOOT 8 BOTTLES",
            Anchors = new[] { "PlayerStart1", "Level1Talker", "Level1TalkPoint", "Range", "RangeTable1", "RangeTable2" },
            Zones = new[] { new StoryZone("Level1Talk", "Level1_TalkToMan"), new StoryZone("Level1Shoot", "ShootBottles") },
            Story = new StoryStep[]
            {
                new("Level1_TalkToMan", "HELLO COWBOY, YOU MUST BE A NEWCOMER. IT'S OUR TRADITION TO TEST THE WORTHY OF A NEWCOMER, LET'S SEE YOURS.",
                    "newComerSound", "ShotThreeBottles", 7.5f, Speaker: Villager),
                new("ShotThreeBottles", "GO TO THE TARGET POINT AND SHOOT 8 EMPTY BOTTLES.", "ShootThreeBottlesSound", "GoShoot", 3f, Speaker: Villager),
                new("GoShoot"),
                new("ShootBottles"),
            },
        },
        new()
        {
            Number = 2, Title = "WATSON'S MEN", Kind = LevelKind.Enemies, Enemies = EnemyKind.Outlaws, Countdown = 180f, Target = 3,
            Anchors = new[] { "PlayerStart2", "Level2Talker", "Level2TalkPoint", "Level2Enemy1", "Level2Enemy2", "Level2Enemy3" },
            Zones = new[] { new StoryZone("Level2Talk", "Level2_TalkToMan") },
            Story = new StoryStep[]
            {
                new("Level2_TalkToMan", "THAT WAS GREAT SHOOTING. YOU'VE A GREAT SHOOTING SKILL.", "thatWasGoodSound", "ListenCareFully", 4f, Speaker: Villager),
                new("ListenCareFully", "OK COWBOY NOW LISTEN CAREFULLY, THIS VILLAGE HAS ONE ENEMY. HIS NAME IS WATSON AND HE IS VERY DANGEROUS.",
                    "listenCarefullySound", "RobPeople", 7f, Speaker: Villager),
                new("RobPeople", "WATSON'S MEN ARE TRYING TO ROB OUR VILLAGE PEOPLE. YOU'VE TO FIND THEM AND KILL THEM. AND SHOW EVERYONE IN THE VILLAGE THAT YOU ARE THEIR HERO.",
                    "watsonMenSound", "GoShootEnemies", 8f, Speaker: Villager),
                new("GoShootEnemies"),
            },
        },
        new()
        {
            Number = 3, Title = "TEN BOTTLES", Kind = LevelKind.Bottles, Countdown = 300f, Target = 10,
            Anchors = new[] { "PlayerStart3", "Level3Talker", "Level3TalkPoint", "Range", "RangeTable1", "RangeTable2" },
            Zones = new[] { new StoryZone("Level3Talk", "Level3_TalkToMan") },
            Story = new StoryStep[]
            {
                new("Level3_TalkToMan", "THAT WAS GREAT. NOW PEOPLE ARE BELIEVING YOU ARE THIER HERO.", "nowPeopleSound", "NotRemainSilent", 5f, Speaker: Villager),
                new("NotRemainSilent", "BUT WATSON WILL NOT REMAIN SILENT. HE WILL COME FOR YOU. YOU HAVE TO PREPARE YOURSELF.",
                    "butWatsonSound", "ShotFiveBottles", 7.5f, Speaker: Villager),
                new("ShotFiveBottles", "TO SMOOTH YOUR SHOOTING SKILLS, GO FIND AND SHOOT 10 EMPTY BOTTLES.", "smoothSound", "GoShootBottles", 5f, Speaker: Villager),
                new("GoShootBottles"),
            },
        },
        new()
        {
            Number = 4, Title = "THE PLAGUE", Kind = LevelKind.Enemies, Enemies = EnemyKind.Undead, Countdown = 250f, Target = 5,
            Anchors = new[]
            {
                "PlayerStart4", "Level4Talker", "Level4TalkPoint",
                "Level4Zombie1", "Level4Zombie2", "Level4Zombie3", "Level4Zombie4", "Level4Zombie5",
            },
            Zones = new[] { new StoryZone("Level4Talk", "Level4_TalkToMan") },
            Story = new StoryStep[]
            {
                new("Level4_TalkToMan", "WATSON SEND HIS MEN WITH SOME KIND OF DISEASE. HIS NEW PLAN IS TO TURN ALL THE VILLAGE PEOPLE INTO ZOMBIES.",
                    "watsonSendSound", "YouHaveToShootZombies", 6f, Speaker: Villager),
                new("YouHaveToShootZombies", "YOU HAVE TO KILL ALL THE ZOMBIES BEFORE THEY HURT OTHER PEOPLES.", "killZombiesSound", "GoShootZombies", 4f, Speaker: Villager),
                new("GoShootZombies"),
            },
        },
        new()
        {
            Number = 5, Title = "THE DUEL", Kind = LevelKind.Duel,
            Anchors = new[] { "Level5Villain", "Level5Hero" },
            Opening = ("EvilCowBoyTalk", 1.5f),
            Story = new StoryStep[]
            {
                new("EvilCowBoyTalk", "WHERE IS THIS NEW COWBOY, WHO DARED TO KILL MY MEN. COME ON OUT COWBOY. REVEAL YOURSELF.",
                    "howIsThisSound", "HeroCowBoy", 7.5f, Speaker: Villain),
                new("HeroCowBoy", Next: "HeroCowBoyStopWalking", After: 1.5f),
                new("HeroCowBoyStopWalking", Next: "OhhYouAreNew", After: 1.5f),
                new("OhhYouAreNew", "OHHHHHH SO YOU ARE THE NEW COWBOY. OK COWBOY YOUR KINDNESS ENDS HERE.", "ohYouAreNewSound", "LetEndThis", 7f, Speaker: Villain),
                new("LetEndThis", "OK WATSON, LET'S END THIS.", "letEndThisSound", "BackToIdle", 2f, Speaker: Hero),
                new("BackToIdle", Next: "EvilCowBoyCameraON", After: 2f),
                new("EvilCowBoyCameraON", Next: "ThirdCamera", After: 2f),
                new("ThirdCamera", Next: "ShootButtonON", After: 2f),
                // the duel's window: a press inside it wins, none loses
                new("ShootButtonON", Next: "ShootButtonOFF", After: 0.6f),
                new("ShootButtonOFF", Next: "EvilCowBoyShoot", After: 0f),
                new("ShootButton", Next: "GunOnHand_HC", After: 0.3f),
                new("GunOnHand_HC", Next: "MuzzleON", After: 0.8f),
                new("MuzzleON", Next: "EvilCowBoyDead", After: 0.5f),
                new("EvilCowBoyDead", Next: "LevelComplete", After: 3.5f),
                new("EvilCowBoyShoot", Next: "GunOnHand_EC", After: 0.3f),
                new("GunOnHand_EC", Next: "EC_MuzzleON", After: 0.8f),
                new("EC_MuzzleON", Next: "HeroCowBoyDead", After: 0.5f),
                new("HeroCowBoyDead", Next: "LevelFailed", After: 3f),
            },
        },
    };

    static LevelRow[] _table = Story;
    static Dictionary<string, StoryStep> _steps = BuildSteps(Story);

    public static IReadOnlyList<LevelRow> Table => _table;

    public static int Count => _table.Length;

    /// The row of level number 1..Count.
    public static LevelRow Level(int number) => _table[number - 1];

    public static bool IsLevel(int number) => number >= 1 && number <= _table.Length;

    /// The last level: completing it opens no next one.
    public static int Last => _table.Length;

    public static bool IsGenericStep(string operation) => Array.IndexOf(GenericSteps, operation) >= 0;

    /// The step of the story operation of that name, in whichever level it is (not a generic step: those are
    /// read by their place in their level's story).
    public static StoryStep Step(string operation) =>
        _steps.TryGetValue(operation, out var step) ? step : throw new KeyNotFoundException($"no level's story has the step {operation}");

    /// Plays the game on other rows until disposed: for tests that add a level, run one at a time.
    internal static IDisposable Use(LevelRow[] rows)
    {
        var before = (_table, _steps);
        _table = rows;
        _steps = BuildSteps(rows);
        return new Restore(() => (_table, _steps) = before);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// The operation a story zone's tag starts, or null for a tag that is no story zone.
    public static string? ZoneOperation(string? tag)
    {
        if (tag == null) return null;
        foreach (var row in _table)
            foreach (var zone in row.Zones)
                if (zone.Tag == tag) return zone.Operation;
        return null;
    }

    /// The tags of the level's story zones in the order the hero meets them; none for a number that is no level.
    public static string[] ZoneTags(int number) =>
        IsLevel(number) ? Array.ConvertAll(Level(number).Zones, z => z.Tag) : Array.Empty<string>();

    /// What the level is, or null for a number that is no level.
    public static LevelKind? KindOf(int number) => IsLevel(number) ? Level(number).Kind : null;

    /// Every voice field the story plays, once each.
    public static IEnumerable<string> Voices()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in _table)
            foreach (var step in row.Story)
                if (step.Voice != null && seen.Add(step.Voice)) yield return step.Voice;
    }

    static Dictionary<string, StoryStep> BuildSteps(LevelRow[] rows)
    {
        var steps = new Dictionary<string, StoryStep>(StringComparer.Ordinal);
        // a name that two steps share is reported by the check; the first one wins here
        foreach (var row in rows)
            foreach (var step in row.Story)
                if (!IsGenericStep(step.Operation)) steps.TryAdd(step.Operation, step);
        return steps;
    }
}
