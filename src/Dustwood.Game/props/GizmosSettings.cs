using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Props;

/// Colours and meshes of the drawing aids that show a gun's set-up points while a scene is laid out; the running
/// game draws none of them.
public sealed class GizmosSettings : Behaviour
{
    public string ResourcesPath = "";
    public Color GizmosColor = new(0f, 0f, 0f, 0.5f);
    public Color WireGizmosColor = new(0.9f, 0.4f, 0.2f, 0.5f);
    public Mesh? StepVisualizerMesh;
    public Mesh? StepVisualizerWireMesh;
    public Mesh? HandVisualizerMesh;
    public Mesh? HandVisualizerWireMesh;
}
