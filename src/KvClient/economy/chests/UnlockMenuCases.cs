namespace Kovesk;

/// <summary>The unlock popup's layouts.</summary>
public enum UnlockMenuCases
{
    /// <summary>A locked chest while another timer runs.</summary>
    OpenWithGems = 0,
    StartToOpenOnly = 1,
    StartToOpenOrVideoOpen = 2,

    /// <summary>A running chest.</summary>
    OpenWithGemsOrReduceTimeWithVideo = 3,
    Tutorial = 4,
}
