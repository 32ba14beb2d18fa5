namespace Kovesk;

/// <summary>A running earthquake and its shake schedule: a shake is due when the time left falls to <see cref="NextIntervalToShake"/>.</summary>
public class ActiveEarthQuakeInfo : ActivePowerUpsInfo
{
    public int TotalNumberOfShakes;
    public int CurrentNumberOfShakes;
    public float IntervalToEachShake;
    public float NextIntervalToShake;

    public ActiveEarthQuakeInfo(UniquePowerUps type, float duration, PlayerInterpretation player, int shakes)
        : base(type, duration, player)
    {
        TotalNumberOfShakes = shakes;
        IntervalToEachShake = shakes > 0 ? duration / shakes : duration;
        NextIntervalToShake = duration - IntervalToEachShake;
    }
}
