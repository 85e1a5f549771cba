using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Mission;

/// The results panel: shows success or failure, pays the reward, unlocks the next level and offers the ways on.
public sealed partial class GameOver : Behaviour
{
    /// the results panel
    public SceneObject? gameOverPanel;
    /// loading overlay shown while a scene change is pending
    public SceneObject? Loading;
    /// the success message
    public SceneObject? LevelCompleteDialog;
    /// the next-level button
    public SceneObject? nextBtn;
    /// the failure message (a field of GameOver; the mission manager's operation of the same name is another thing)
    public SceneObject? LevelFailed;
    /// the reward read-out
    public Text? earningText;
    /// not used by the behaviour
    internal int level;

    /// Where the next-level button would be: after a loss why ("TIME RAN OUT") and how far the player got
    /// ("3 OF 8 BOTTLES BROKEN"); after the last level that the story is over; hidden after any other win.
    public Text? reasonText;
    public Text? detailText;
    /// Set by the mission manager when it decides the loss, read by the set-up.
    public string Reason = "", Detail = "";

    public const string TimeRanOut = "TIME RAN OUT";
    public const string YouDied = "YOU WERE KILLED";
    public const string OutDrawn = "WATSON DREW FIRST";
    /// After the last level, where the next-level button would be.
    public const string StoryComplete = "THE STORY IS COMPLETE";

    public GameOver()
    {

    }
}
