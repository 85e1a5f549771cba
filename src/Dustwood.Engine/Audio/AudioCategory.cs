namespace Dustwood.Engine.Audio;

/// What kind of sound a source makes, so that each kind can have its own volume (the music under the menus, the
/// shots and steps of play, the spoken lines, the bed of wind and town under everything).
public enum AudioCategory
{
    Effects = 0,
    Music = 1,
    Voice = 2,
    Ambience = 3,
}
