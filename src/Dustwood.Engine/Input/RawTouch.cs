using System.Numerics;

namespace Dustwood.Engine.Input;

/// A touch as a device reports it. Ended marks a touch lifted since the last poll (its last position), so a
/// tap that began and ended between two frames still reaches the game.
public struct RawTouch
{
    public int Id;
    public Vector2 Position;
    public bool Ended;

    public RawTouch(int id, Vector2 position, bool ended = false)
    {
        Id = id;
        Position = position;
        Ended = ended;
    }
}
