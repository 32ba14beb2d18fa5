namespace Kovesk.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time (slowed and paused by the time scale).</summary>
    Normal,
    /// <summary>Real time (menus that move while the game is paused).</summary>
    UnscaledTime,
}
