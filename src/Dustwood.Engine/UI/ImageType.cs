namespace Dustwood.Engine.UI;

public enum ImageType
{
    /// The sprite stretched over the rectangle.
    Simple,
    /// 9-slice: corners keep their size, edges stretch along one axis, the centre along both.
    Sliced,
    /// A part of the sprite shown by FillAmount, from FillOrigin.
    Filled,
}
