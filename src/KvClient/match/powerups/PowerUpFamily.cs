namespace Kovesk;

/// <summary>How the match screen stages a power-up: each family has its own cast, received and end animations.</summary>
public enum PowerUpFamily
{
    None,
    Freeze,
    Darkness,
    Earthquake,
    Lock,
    Hide,
    Steal,
    Tip,
}
