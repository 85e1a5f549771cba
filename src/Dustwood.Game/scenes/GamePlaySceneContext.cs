using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Scenes;

/// What the gameplay scene's builders hand each other while the scene is built, in build order:
/// the village (anchors), the screen (widgets), the hero and the camera rig, the guns, then the levels and the
/// mission manager that ties them together.
public sealed class GamePlaySceneContext
{
    public readonly World World;

    /// Named places in the village that the levels use: player starts, talk points, the range, zones.
    public readonly Dictionary<string, Pose> Anchors = new();

    /// The gameplay canvas's root and its widgets by scene-object name.
    public SceneObject? CanvasRoot;
    public readonly Dictionary<string, SceneObject> Widgets = new();
    /// The widgets the mission flow is wired to, set as the screen makes them.
    public readonly GamePlayWidgets Screen = new();

    public SceneObject? Player;
    public SceneObject? CameraRig;
    /// The guns the hero can carry, in the shop's order.
    public SceneObject[] Guns = Array.Empty<SceneObject>();
    public SceneObject? MissionManager;

    /// The display controller on the canvas root; the hero's builder sets its PlayerCharacter.
    public GameManagerAndUI? Display;
    /// The scene's input mapper.
    public TQInputSystem? InputMapper;
    /// The cars and motorcycles parked in the village.
    public readonly List<Vehicle> Vehicles = new();

    public GamePlaySceneContext(World world) => World = world;

    /// The named place; the village puts every place down before anything is built on it.
    public Pose Anchor(string name) =>
        Anchors.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"the village has no place named \"{name}\"");

    public SceneObject Widget(string name) =>
        Widgets.TryGetValue(name, out var w) ? w : throw new KeyNotFoundException($"the gameplay screen has no widget named \"{name}\"");

    public T WidgetComponent<T>(string name) where T : class =>
        Widget(name).GetComponent<T>() ?? throw new InvalidOperationException($"widget \"{name}\" has no {typeof(T).Name}");
}

/// A position and rotation in the world.
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose At(float x, float y, float z, float yaw = 0f) => new(new Vector3(x, y, z), Mathx.Euler(0f, yaw, 0f));
}
