using Kovesk.Engine.Animation;

namespace Kovesk;

/// <summary>Fires an animation trigger exclusively.</summary>
public static class AnimatorExtention
{
    /// <summary>
    /// Resets every trigger among <paramref name="parameters"/> on the animator, then sets
    /// <paramref name="trigger"/>, so at most the new trigger is pending whatever was fired before.
    /// </summary>
    public static void ManageOtherTriggers(string trigger, AnimatorControllerParameter[] parameters, Animator animator)
    {
        foreach (var p in parameters)
            if (p.Type == AnimatorControllerParameterType.Trigger) animator.ResetTrigger(p.Name);
        animator.SetTrigger(trigger);
    }
}
