namespace Kovesk.Engine.Device;

/// <summary>Opens a web address outside the game (the system browser).</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
