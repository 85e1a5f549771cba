using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;

namespace Dustwood.Game.Hud;

/// Under the rounds: "Press [R] to reload" while the gun in hand is empty and rounds are left to load, naming the
/// key bound first to the reload input. An empty gun only clicks, and the corner's "0/32" was all that said why.
public sealed class ReloadHint : Behaviour
{
    public const string ReloadInput = "Reload";
    const string UnboundKey = "R";

    public ThirdPersonController? PlayerCharacter;
    public Text? Hint;

    Engine.Input.InputBindings? _bindings;
    int _bindingsVersion = -1;

    /// The line as it reads with the bindings in use.
    public string Prompt { get; private set; } = Line(UnboundKey);

    protected override void Start()
    {
        PlayerCharacter ??= FindObjectOfType<ThirdPersonController>();
        Refresh();
        if (Hint != null)
        {
            Hint.SetText(Prompt);
            Hint.SceneObject.SetActive(false);
        }
    }

    // per frame: no allocation (the line is made again only when the bindings change)
    protected override void Update()
    {
        if (Hint == null) return;
        var hero = PlayerCharacter;
        var gun = hero?.WeaponInUse;
        bool show = hero is { IsArmed: true, IsDead: false, IsDriving: false, IsReloading: false } && gun != null &&
            gun.BulletsAmounts <= 0 && gun.TotalBullets > 0;
        if (show)
        {
            Refresh();
            Hint.SetText(Prompt);
        }
        if (Hint.SceneObject.ActiveSelf != show) Hint.SceneObject.SetActive(show);
    }

    void Refresh()
    {
        var bindings = Input.Bindings;
        if (ReferenceEquals(bindings, _bindings) && bindings.Version == _bindingsVersion) return;
        _bindings = bindings;
        _bindingsVersion = bindings.Version;
        Prompt = Line(GameManagerAndUI.FirstKey(bindings, ReloadInput) ?? UnboundKey);
    }

    static string Line(string key) => $"Press [{key}] to reload";
}
