using System.Text.RegularExpressions;
using Dustwood.Game.Mission;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Catalogue;

/// The catalogue read over before the game starts: counts agree, the shop's figures are the guns' own, every
/// level's story steps, voice files and zones exist, and no two saved keys share a name. Each problem names the
/// row it is in. Cheap: it builds no model, sound or scene.
public static partial class CatalogueCheck
{
    /// What is wrong with the game's catalogue; empty when nothing is.
    public static List<string> Problems()
    {
        var problems = Guns(GunCatalogue.Table);
        problems.AddRange(Levels(LevelCatalogue.Table, VoiceLines.Folder));
        return problems;
    }

    /// Throws with every problem, one a line, when the catalogue has any.
    public static void ThrowIfBroken()
    {
        var problems = Problems();
        if (problems.Count > 0) throw new CatalogueException(problems);
    }

    public static List<string> Guns(IReadOnlyList<GunRow> guns)
    {
        var problems = new List<string>();
        if (guns.Count == 0) problems.Add("the gun table is empty");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < guns.Count; i++)
        {
            var g = guns[i];
            string row = $"gun {i} (\"{g.Name}\")";
            void Bad(string what) => problems.Add($"{row}: {what}");
            if (string.IsNullOrWhiteSpace(g.Name)) Bad("has no name");
            else if (!names.Add(g.Name)) Bad("has the name of an earlier gun");
            if (string.IsNullOrWhiteSpace(g.Tab)) Bad("has no shop tab");
            if (i == 0 && g.Price != 0) Bad($"is the gun every player owns, so it cannot cost {g.Price}");
            if (g.Price < 0) Bad($"costs {g.Price}");
            if (g.Magazine < 1) Bad($"holds {g.Magazine} rounds");
            if (g.Reserve < 0) Bad($"carries {g.Reserve} rounds in reserve");
            if (!(g.FireRate > 0f) || !float.IsFinite(g.FireRate)) Bad($"fires every {g.FireRate} s");
            if (!(g.BulletSpeed > 0f) || !float.IsFinite(g.BulletSpeed)) Bad($"shoots at {g.BulletSpeed} m/s");
            foreach (float f in new[] { g.Precision, g.LossPerShot, g.Recoil, g.RecoilTurn, g.FlashSize })
                if (!float.IsFinite(f) || f < 0f) { Bad("has a negative or unreal figure"); break; }
            if (!(g.AimFieldOfView is > 0f and < 180f)) Bad($"aims with a {g.AimFieldOfView}° view");
            if (g.RangeRating is < 1 or > 5) Bad($"rates its range {g.RangeRating}, not 1..5");
            foreach (Match m in Placeholder().Matches(g.Blurb))
                if (m.Value != "{MAGAZINE}") Bad($"writes {m.Value} in its blurb, which the card cannot fill");
            int braces = g.Blurb.Count(c => c is '{' or '}');
            if (braces != 2 * Placeholder().Matches(g.Blurb).Count) Bad("has a stray brace in its blurb");
            // a figure the shop would state on its own: the blurb writes the magazine only through its placeholder
            foreach (Match m in NumberWord().Matches(g.Blurb))
                if (m.Value == GunCatalogue.Words(g.Magazine) || m.Value == g.Magazine.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    Bad($"states its magazine as \"{m.Value}\" in its blurb instead of {{MAGAZINE}}");
        }
        Keys(guns.Count, problems);
        return problems;
    }

    /// The level table: numbered in order, each level's figures sound for its kind, every story step an
    /// operation of the mission manager (its next step too), every voice a field of it with a recording in
    /// voiceFolder, no step, zone or anchor named twice. Anchors are checked against the village when the
    /// gameplay scene is built.
    public static List<string> Levels(IReadOnlyList<LevelRow> levels, string voiceFolder)
    {
        var problems = new List<string>();
        if (levels.Count == 0) problems.Add("the level table is empty");
        var operations = new HashSet<string>(StringComparer.Ordinal);
        var zones = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            string row = $"level {i + 1} (\"{l.Title}\")";
            void Bad(string what) => problems.Add($"{row}: {what}");
            if (l.Number != i + 1) Bad($"is numbered {l.Number} in place {i + 1}");
            if (string.IsNullOrWhiteSpace(l.Title)) Bad("has no title");
            if (l.Reward < 0) Bad($"pays {l.Reward}");
            if (l.Kind != LevelKind.Duel)
            {
                if (!(l.Countdown > 0f) || !float.IsFinite(l.Countdown)) Bad($"gives {l.Countdown} s on the countdown");
                if (l.Target < 1) Bad($"asks for {l.Target} to finish it");
                if (l.Zones.Length == 0) Bad("has no story zone to start its story");
            }
            else if (l.Opening == null) Bad("is a duel with no opening step to start it");
            if ((l.Kind == LevelKind.Enemies) != (l.Enemies != EnemyKind.None)) Bad($"is a {l.Kind} level with enemies {l.Enemies}");
            if (l.Anchors.Length == 0) Bad("names no places in the village");
            if (l.Anchors.Length != l.Anchors.Distinct(StringComparer.Ordinal).Count()) Bad("names a place twice");

            if (l.Number > NamedLevels) RowAlone(l, Bad);
            // a line or banner that counts the level's bottles states the row's target
            foreach (var text in l.Story.Select(s => s.Line).Append(l.ObjectiveText))
                if (text != null)
                    foreach (Match m in BottleCount().Matches(text))
                        if (l.Kind != LevelKind.Bottles || m.Groups[1].Value != l.Target.ToString(System.Globalization.CultureInfo.InvariantCulture))
                            Bad($"says \"{m.Value}\" but asks for {l.Target}");
            var ownSteps = new HashSet<string>(StringComparer.Ordinal);
            foreach (var step in l.Story)
            {
                ownSteps.Add(step.Operation);
                bool generic = LevelCatalogue.IsGenericStep(step.Operation);
                if (generic && l.Number <= NamedLevels) Bad($"tells its story with {step.Operation}, a step for the levels after the first {NamedLevels}");
                if (!generic && !operations.Add(step.Operation)) Bad($"has the story step {step.Operation} of an earlier step");
                if (!IsOperation(step.Operation)) Bad($"has the story step {step.Operation}, which the mission manager cannot do");
                if (step.Next != null && !IsOperation(step.Next)) Bad($"goes on from {step.Operation} to {step.Next}, which the mission manager cannot do");
                if (!(step.After >= 0f) || !float.IsFinite(step.After)) Bad($"waits {step.After} s after {step.Operation}");
                if (step.Voice != null)
                {
                    // the first five levels play the mission manager's voice fields; a later level any recording
                    if (!generic && GameManagerr.VoiceField(step.Voice) == null) Bad($"plays {step.Voice} at {step.Operation}, which is no voice of the mission manager");
                    else if (!File.Exists(Path.Combine(voiceFolder, step.Voice + ".wav"))) Bad($"plays {step.Voice}, whose recording {step.Voice}.wav is missing");
                }
            }
            // every step but the outcomes is reached from the level's own chain or its zones
            foreach (var step in l.Story)
                if (step.Next != null && step.Next is not ("LevelComplete" or "LevelFailed") && !ownSteps.Contains(step.Next))
                    Bad($"goes on from {step.Operation} to {step.Next}, a step of no level's own story");
            foreach (var zone in l.Zones)
            {
                if (!zones.Add(zone.Tag)) Bad($"has the story zone {zone.Tag} of an earlier level");
                if (!ownSteps.Contains(zone.Operation)) Bad($"starts {zone.Operation} from its zone {zone.Tag}, which is not a step of its story");
            }
            if (l.Opening is { } opening && !ownSteps.Contains(opening.Operation)) Bad($"opens with {opening.Operation}, which is not a step of its story");
        }
        return problems;
    }

    /// The levels with fields and operations of their own in the mission manager.
    const int NamedLevels = 5;

    /// A level after the first five is built and told from its row: a talk (StoryTalk, StoryLine..., then
    /// StoryObjective) at places its row lists, bottles or enemies with a place each.
    static void RowAlone(LevelRow l, Action<string> bad)
    {
        if (l.Kind == LevelKind.Duel) bad("is a duel, which only the fifth level's own operations can stage");
        if (l.AtTheRange) bad("walks to the range first, which only the first level's own operations can stage");
        var story = l.Story;
        if (story.Length < 2 || story[0].Operation != "StoryTalk" || story[^1].Operation != "StoryObjective"
            || story.Skip(1).SkipLast(1).Any(s => s.Operation != "StoryLine"))
            bad("must tell its story as StoryTalk, any StoryLine steps, then StoryObjective");
        // the talk marker's zone is tagged after the level's number
        if (l.Zones.Length != 1 || l.Zones[0].Operation != "StoryTalk" || l.Zones[0].Tag != $"Level{l.Number}Talk")
            bad($"must start its story from one zone, \"Level{l.Number}Talk\", with StoryTalk");
        foreach (var place in new[] { l.Start, l.Talker, l.TalkPoint }.Concat(l.EnemyPlaces))
            if (place != null && !l.Anchors.Contains(place)) bad($"stands on \"{place}\" without listing it among its places");
        if (l.Kind == LevelKind.Enemies && l.EnemyPlaces.Length != l.Target)
            bad($"asks for {l.Target} enemies and puts down {l.EnemyPlaces.Length}");
    }

    static bool IsOperation(string name)
    {
        var m = typeof(GameManagerr).GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.ReturnType == typeof(void);
    }

    /// The saved keys of every gun with the game's other keys: no two alike.
    static void Keys(int guns, List<string> problems)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        void Key(string key, string owner)
        {
            if (!keys.TryAdd(key, owner)) problems.Add($"saved key \"{key}\" is {owner} and also {keys[key]}");
        }
        foreach (var (key, what) in SavedProgress.FixedKeys) Key(key, what);
        for (int i = 0; i < Math.Min(guns, GunCatalogue.Count); i++)
        {
            Key(SavedProgress.OwnerKey(i), $"gun {i}'s ownership");
            Key(SavedProgress.MarkerKey(i), $"gun {i}'s chosen marker");
        }
        if (guns != GunCatalogue.Count) problems.Add($"the saved keys count {GunCatalogue.Count} guns, the table {guns}");
    }

    [GeneratedRegex(@"\b(\d+) (?:EMPTY )?BOTTLES\b")]
    private static partial Regex BottleCount();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\b(\d+|ONE|TWO|THREE|FOUR|FIVE|SIX|SEVEN|EIGHT|NINE|TEN|ELEVEN|TWELVE)\b")]
    private static partial Regex NumberWord();
}

/// The catalogue has rows that the game cannot run with; the message lists them.
public sealed class CatalogueException(IReadOnlyList<string> problems)
    : Exception("the game's catalogue is broken:" + Environment.NewLine + string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
