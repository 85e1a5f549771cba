namespace Dustwood.Game.Catalogue;

/// What a level asks of the player: break its bottles, bring down its enemies, or win the duel.
public enum LevelKind { Bottles, Enemies, Duel }

/// Who the enemies of an enemy level are.
public enum EnemyKind { None, Outlaws, Undead }

/// One step of a level's story: the mission manager's operation of that name shows the line and plays the voice
/// (the name of the mission manager's audio source field, whose recording is content/voices/NAME.wav), then calls
/// the next operation after the pause, in seconds of game time. A step without a next ends its chain (or the
/// operation decides, as the duel's button does). Speaker is who says the line, as the subtitles name him; a
/// line without one is the level's talker's, a villager.
public sealed record StoryStep(string Operation, string? Line = null, string? Voice = null, string? Next = null, float After = 0f,
    string? Speaker = null);

/// A story zone: a trigger volume tagged Tag inside the level's root that starts Operation when the hero walks in.
public sealed record StoryZone(string Tag, string Operation);

/// One level of the story: every figure of it stated once. Its number is its place in LevelCatalogue.Table, from 1.
public sealed record LevelRow
{
    public required int Number { get; init; }
    /// The level selection's card.
    public required string Title { get; init; }
    public required LevelKind Kind { get; init; }
    public EnemyKind Enemies { get; init; }
    /// Seconds on the countdown; 0 for a level without one.
    public float Countdown { get; init; }
    /// Bottles to break or enemies to bring down.
    public int Target { get; init; }
    /// The bottles wait on the range tables and the player walks to the range marker first.
    public bool AtTheRange { get; init; }
    /// The objective banner's text once the talk is over, for a level that shows one.
    public string? ObjectiveText { get; init; }
    /// Cash for completing the level.
    public int Reward { get; init; } = 100;

    /// The places of the village the level's scene data stands on, by anchor name.
    public required string[] Anchors { get; init; }
    /// For a level told by its row alone: where the hero starts, where the talker waits and where the hero hears
    /// him (anchor names; the first five levels use "PlayerStart{n}", "Level{n}Talker" and "Level{n}TalkPoint"),
    /// and the names of the enemies' places, in order.
    public string? Start { get; init; }
    public string? Talker { get; init; }
    public string? TalkPoint { get; init; }
    public string[] EnemyPlaces { get; init; } = Array.Empty<string>();
    /// The story zones, in the order the hero meets them.
    public StoryZone[] Zones { get; init; } = Array.Empty<StoryZone>();
    /// For a level whose story starts by itself: the first operation and the seconds after the scene starts.
    public (string Operation, float After)? Opening { get; init; }
    public required StoryStep[] Story { get; init; }
}
