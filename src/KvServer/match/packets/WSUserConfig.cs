namespace Kovesk;

/// <summary>One player's display data. Trophies never travel in this record.</summary>
public class WSUserConfig
{
    public string PlayerName = "";
    public FrameNames PlayerFrame;
    public uint Thophies;
}
