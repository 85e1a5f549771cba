using System.Text.Json;

namespace Dustwood.Game.Autoplay;

/// What the driving bot's lap of the village came to, for the exit line: the vehicle it took, whether it drove
/// the whole route and got out again, the seconds from setting off to standing still at the end, the metres the
/// vehicle covered, and how many times its body struck a wall (buildings, fences, rails and the like).
public sealed class LapResult
{
    public string Vehicle = "";
    public bool Completed;
    public double Seconds;
    public double Metres;
    public int WallContacts;
    /// Waypoints of the route passed, of Waypoints.
    public int Passed;
    public int Waypoints;
    /// The bot is done with the lap, round or not.
    public bool Over;

    /// The lap as the exit line's "lap" member.
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WritePropertyName("lap");
        w.WriteStartObject();
        w.WriteString("vehicle", Vehicle);
        w.WriteBoolean("completed", Completed);
        w.WriteNumber("seconds", Math.Round(Seconds, 3));
        w.WriteNumber("metres", Math.Round(Metres, 1));
        w.WriteNumber("wallContacts", WallContacts);
        w.WriteNumber("waypoints", Passed);
        w.WriteNumber("of", Waypoints);
        w.WriteEndObject();
    }
}
