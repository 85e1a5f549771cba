/*
 * Selects which distance and bounds formulas apply to an obstacle's footprint.
 */
namespace Dustwood.Engine.Navigation;

public enum NavObstacleShape
{
    Box,
    Circle,
}
