namespace Dustwood.Game.Autoplay;

/// One scene's (or one level's) way of playing, run by the director once per frame.
public interface IAutoplayDriver
{
    /// Called once per frame while the driver's scene is loaded; act only through the director's input.
    void Update(AutoplayDirector bot);
}
