namespace Dustwood.Game.Content;

/// Which engine an engine loop imitates: a four-cylinder car or a V-twin motorcycle.
public enum EngineKind
{
    Car,
    Motorcycle,
}
