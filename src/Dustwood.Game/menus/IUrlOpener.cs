using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// Opens a web address in the system's browser or store app.
public interface IUrlOpener
{
    void Open(string url, Log log);
}
