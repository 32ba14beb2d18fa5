namespace Kovesk;

/// <summary>One made-up opponent for matches against the bot.</summary>
public sealed class User
{
    public string Photo = "";
    public string EnglishName = "";
    public string PortugueseName = "";
    public FrameNames Frame = FrameNames.Standart;
}
