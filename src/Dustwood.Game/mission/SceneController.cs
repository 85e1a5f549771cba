using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Player;

namespace Dustwood.Game.Mission;

/// A generic scene utility: reloads the scene some seconds after the player dies or when P is pressed, and
/// quits on Escape, each only when its switch is on.
public sealed class SceneController : Behaviour
{
    ThirdPersonController? pl;
    public bool ResetLevelWhenPlayerDie;
    public float SecondsToReset;
    public bool ExitGameWhenPressEsc;
    public bool ResetLevelWhenPressP;

    public SceneController()
    {
        SecondsToReset = 4f;
    }

    protected override void Start() => pl = World.FindObjectOfType<ThirdPersonController>();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && ExitGameWhenPressEsc) World.Quit();
        if (Input.GetKeyDown(Key.P) && ResetLevelWhenPressP) Scenes.Load(Scenes.ActiveName);
        if (pl != null && pl.IsDead && !IsInvoking(nameof(ResetLevel)) && ResetLevelWhenPlayerDie)
            Invoke(nameof(ResetLevel), SecondsToReset);
    }

    public void ResetLevel() => Scenes.Load(Scenes.ActiveName);
}
