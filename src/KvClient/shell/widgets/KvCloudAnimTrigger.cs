using Kovesk.Engine;
using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>Gives its cloud's animation a speed between 0.9 and 1.05 each time it is shown, so clouds drift out of step.</summary>
public class KvCloudAnimTrigger : Behaviour
{
    public const float MinSpeed = 0.9f;
    public const float MaxSpeed = 1.05f;

    public Animator? MyAnimator;

    protected override void OnEnable()
    {
        if (MyAnimator != null) MyAnimator.Speed = GameRandom.Range(MinSpeed, MaxSpeed);
    }
}
