using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Props;

/// A volume that shows a line of text in the scene's message panel while the hero stands in it. The panel is
/// looked up by name when the volume starts, so it must be active then (the scene hides it right after).
public sealed class UIMenssengerTrigger : Behaviour
{
    public SceneObject? TextPanel;
    public Text? TextTarget;
    public string TextToShow = "";
    public string PlayerTag = "Player";
    public string MessageFieldName = "MenssagesPanel";

    protected override void Start()
    {
        var panel = Find(MessageFieldName);
        if (panel != null) TextPanel = panel;
        if (TextPanel != null) TextTarget = TextPanel.GetComponentInChildren<Text>();
        if (TextPanel == null || TextTarget == null)
            Log.Warning($"{SceneObject.Path}: no active panel named \"{MessageFieldName}\" with a text in it; its message will not show");
        var body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == PlayerTag) ShowMenssage();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == PlayerTag) HideMenssage();
    }

    public void ShowMenssage()
    {
        TextPanel?.SetActive(true);
        TextTarget?.SetText(TextToShow);
    }

    public void HideMenssage()
    {
        TextPanel?.SetActive(false);
        TextTarget?.SetText("");
    }
}
