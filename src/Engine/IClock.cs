namespace Kovesk.Engine;

/// <summary>A source of real time in seconds. The frame loop reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double Now { get; }
}
