using Kovesk.Client.Tests.Match;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>The lock over the wheel while a pet step holds its letters, in a tutorial bot match.</summary>
public sealed class WheelLockSignTests : IDisposable
{
    private readonly ClientMatchWorld _world = new(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet);
    private readonly KvFadeTutorial _blockers;
    private readonly KvTutorialService _tutorial = ServiceProvider.GetService<KvTutorialService>();

    public WheelLockSignTests()
    {
        var canvas = Canvas.Create("Screens");
        _blockers = KvTutorialLayout.Blockers(canvas);
        _world.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(_world.StepUntil(() => _world.Client.GameState == GameStates.Started, 30));
        _world.Run.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_steps_that_wait_for_a_pet_button_show_the_lock_on_the_wheel_and_the_others_do_not()
    {
        var sign = _blockers.WheelLockSign!;
        Assert.False(sign.ActiveInHierarchy);
        // The tip and attack steps hold the wheel until the pet is tapped; the explanation has its own button there.
        foreach (var (phase, shown) in new[]
        {
            (TutPhase._221PetUseStep1TipActive, true), (TutPhase._222PetUseStep2TipExplain, false), (TutPhase._223PetUseStep3TipComplete, false),
            (TutPhase._231PetUseStep4AttackActive, true), (TutPhase._232PetUseStep5AttackComplete, false),
        })
        {
            _tutorial.TriggerTutorialPhase(phase);
            _world.Run.Frames(2);
            Assert.True(shown == sign.ActiveInHierarchy, $"phase {phase}: the lock is {(sign.ActiveInHierarchy ? "shown" : "hidden")}");
        }
        // It sits on the wheel's centre, over the dim that covers the letters.
        var rect = (RectTransform)sign.Transform;
        Assert.Equal(new System.Numerics.Vector2(0, KvTutorialLayout.WheelLockY), rect.AnchoredPosition);
        Assert.True(sign.SiblingIndex > _blockers.BlockerTutorial!.SceneObject.SiblingIndex);
        Assert.Empty(_world.Run.Errors);
    }
}
