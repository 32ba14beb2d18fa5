using Kovesk.Engine;
using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>
/// The reward screen's animation hook: each time the animator enters a state it tells the screen
/// whether taps may reveal ("idle"), whether an unlock card is up ("on_unlock_menu") and whether
/// the summary may be hurried ("can_acellerate"); "animation_speed" drives the animator's speed.
/// </summary>
public class RewardAnimationBehaviour : Behaviour
{
    public Animator? anim;

    private string _state = "";

    protected override void Update() => Observe();

    /// <summary>Applies the hook when the state changed since the last look.</summary>
    public void Observe()
    {
        if (anim == null) return;
        var now = anim.GetCurrentAnimatorStateInfo().Name ?? "";
        if (now != _state)
        {
            _state = now;
            OnStateEnter(anim, now);
        }
        float speed = anim.GetFloat("animation_speed");
        anim.Speed = speed > 0 ? speed : 1;
    }

    public static void OnStateEnter(Animator animator, string state)
    {
        animator.SetBool("idle", state is "ChestIdle" or "RewardChestAppear");
        animator.SetBool("on_unlock_menu", state == "ChestUnlock");
        animator.SetBool("can_acellerate", state is "RewardBoxOut" or "RewardBoxFadeOut");
        if (state is "ChestIdle" or "ChestUnlock") animator.SetFloat("animation_speed", 1);
    }
}
