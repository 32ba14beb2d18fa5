/*
 * Passes clicks on the button to the match client as shuffle requests and shows or hides the
 * button and its picture by tutorial phase. Awake must look up both services before Wire, which
 * reads the tutorial service; OnDestroy calls Wire again to drop the same bindings.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The in-match shuffle button: a click reshuffles the wheel; tutorial phases below 200 hide it.</summary>
public class KvButtonRandomizer : Behaviour
{
    public Button? Button;
    public Image? Randomize;

    private KvClient _client = null!;
    private KvTutorialService _tutorial = null!;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Button?.OnClick.AddListener(_client.DispatchRandomizeLetters);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        // Both events share one handler, so whichever fires last decides the visibility.
        _tutorial.StartTutorialPhase.Bind(OnPhase, on);
        _tutorial.AppearRandomizeButton.Bind(OnPhase, on);
    }

    public void OnPhase(int phase)
    {
        bool show = phase >= 200;
        Button?.SceneObject.SetActive(show);
        Randomize?.SceneObject.SetActive(show);
    }
}
