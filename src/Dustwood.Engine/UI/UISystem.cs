namespace Dustwood.Engine.UI;

/// The screen canvases: pointer delivery to widgets and the draw list the back end reads.
public sealed partial class UISystem
{
    readonly World _world;

    internal UISystem(World world) => _world = world;

    internal void DeliverPointerEvents() { }
    internal void OnSceneUnloaded() { }
}
