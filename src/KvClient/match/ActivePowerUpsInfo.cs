namespace Kovesk;

/// <summary>A timed effect that is running: its kind, the time left and in all, and who used the pet.</summary>
public class ActivePowerUpsInfo
{
    public UniquePowerUps PowerUpType;
    public float RemainingDuration;
    public float TotalDuration;
    public PlayerInterpretation PlayerInterpretation;

    public ActivePowerUpsInfo(UniquePowerUps type, float duration, PlayerInterpretation player)
    {
        PowerUpType = type;
        RemainingDuration = duration;
        TotalDuration = duration;
        PlayerInterpretation = player;
    }

    public void SetDuration(float remaining) => RemainingDuration = remaining;
}
