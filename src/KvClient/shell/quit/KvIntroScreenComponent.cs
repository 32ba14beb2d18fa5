using Kovesk.Engine;
using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>The intro's animation: "StartIntro" fired alone whenever the intro's object is shown.</summary>
public class KvIntroScreenComponent : Behaviour
{
    public const string StartIntroTrigger = "StartIntro";

    public Animator? Anim;

    protected override void OnEnable() => TriggerAnimation();

    public void TriggerAnimation()
    {
        if (Anim != null) AnimatorExtention.ManageOtherTriggers(StartIntroTrigger, Anim.Parameters, Anim);
    }
}
