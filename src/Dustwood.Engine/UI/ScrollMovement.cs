namespace Dustwood.Engine.UI;

public enum ScrollMovement
{
    /// The content may be pulled past its edges and springs back.
    Elastic,
    /// The content stops at its edges.
    Clamped,
    Unrestricted,
}
