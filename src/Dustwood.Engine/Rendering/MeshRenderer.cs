namespace Dustwood.Engine.Rendering;

/// Draws a mesh with a material at its object's pose.
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    /// Scenery that never moves: merged with its neighbours into a few big meshes after the scene is built.
    public bool Static;
    /// Hidden without disabling the behaviour (for things other behaviours show and hide every frame).
    public bool Visible = true;

    /// Set when the static batcher has merged this renderer into a chunk; it then draws through the chunk.
    public bool Batched { get; internal set; }

    protected internal override void OnEnabled() => World.MeshRenderers.Add(this);
    protected internal override void OnDisabled() => World.MeshRenderers.Remove(this);
}
