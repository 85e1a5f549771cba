using Dustwood.Engine;

namespace Dustwood.Game.Mission;

/// Runs the splash scene: two seconds of game time, then the main menu.
public sealed class StartLoading : Behaviour
{
    protected override void Start() => Invoke(nameof(Next), 2f);

    public void Next() => Scenes.Load("MainMenu");
}
