using System.Numerics;

namespace Dustwood.Engine.UI;

/// Conversions between window pixels and rectangles.
public static class UIGeometry
{
    /// Converts a window point (pixels, origin top left, y down) into the rectangle's local space (origin at
    /// its pivot, y up). False when the rectangle has no area on screen (zero scale) and the point cannot map.
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        UILayout.Compute(rect.SceneObject, out _, out var toScreen);
        if (!Matrix3x2.Invert(toScreen, out var toLocal) || !float.IsFinite(toLocal.M11 + toLocal.M22 + toLocal.M12 + toLocal.M21))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, toLocal);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsScreenPoint(screenPoint);
}
