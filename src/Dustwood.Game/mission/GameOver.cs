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

    public GameOver()
    {

    }
}
