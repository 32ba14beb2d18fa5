using Kovesk.Engine;

namespace Kovesk;

/// <summary>Marks an object with the power-up it stands for; nothing reads it.</summary>
public class KvPowerUpBase : Behaviour
{
    public UniquePowerUps PowerUpType;
}
