using Dustwood.Engine;

namespace Dustwood.Game.Hud;

/// A message that goes by itself: each time its object comes up it stays for Seconds of game time, then hides
/// again (sooner if whatever showed it hides it first).
public sealed class ShownFor : Behaviour
{
    public float Seconds = 4f;

    protected override void OnEnabled()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    protected override void OnDisabled() => CancelInvoke(nameof(Hide));

    public void Hide() => SceneObject.SetActive(false);
}
