namespace Dustwood.Engine.Rendering;

/// Draws a world's current frame. Drawing reads the scene and never changes it.
public interface IRenderer
{
    void Render(World world);
}
