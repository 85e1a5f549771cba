/*
 * Gives UI tests a small world to act in and a way to see what reached an object. A test places
 * rects or boxes under the canvas, feeds Input, calls Step to let the world react, and disposes
 * the helper, which disposes its World. PointerRecorder goes on an object as a component and keeps
 * its pointer events as text.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

/// A headless world with injected input, a window of a given size and one canvas.
internal sealed class UITestWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly InjectedInput Input = new();
    public readonly Canvas Canvas;

    public UITestWorld(int width = 1280, int height = 720)
    {
        // The world gets the same Input object the field exposes, so whatever a test injects there
        // is what the frames read.
        World = new World(new WorldOptions { InputDevice = Input });
        World.Screen.SetSize(width, height);
        Canvas = UIFactory.CreateCanvas(World, "Canvas");
    }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>
    /// Without a parent the rect hangs directly under the canvas root.
    /// </summary>
    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null, Vector2? pivot = null) =>
        UIFactory.CreateRect(parent ?? Root, name, anchor, position, size, pivot);

    public Image Box(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        Rect(name, anchor, position, size, parent).AddImage(null, Color.White);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    public void Dispose() => World.Dispose();
}

/// Writes down every pointer event it gets, as "down 0", "drag 0", "up -1" and so on.
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastPosition;

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);

    /// <summary>
    /// All handlers end here, so Events keeps the order across kinds and LastPosition belongs to
    /// the latest event, whatever its kind.
    /// </summary>
    void Note(string what, PointerEventData e)
    {
        Events.Add($"{what} {e.PointerId}");
        LastPosition = e.Position;
    }
}
