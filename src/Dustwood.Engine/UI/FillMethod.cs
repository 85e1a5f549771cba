/*
 * Chooses the axis, horizontal or vertical, of an image's fill.
 */
namespace Dustwood.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
