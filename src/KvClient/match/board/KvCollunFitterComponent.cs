using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Sets a grid's column count from the number of its visible children.</summary>
public class KvCollunFitterComponent : Behaviour
{
    public GridLayoutGroup? grid;
    public int MaxElementsInCollun = 7;

    private KvClient _client = null!;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
    }

    protected override void Start() => SetColluns();

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _client.OnGameStart.Bind(SetColluns, on);
        _client.OnTurnSwaped.Bind(SetColluns, on);
    }

    public void SetColluns()
    {
        if (grid == null || MaxElementsInCollun <= 0) return;
        int c = 0;
        foreach (var child in SceneObject.Children)
            if (child.ActiveInHierarchy) c++;
        // A multiple of the column size (none included) leaves the count as it is.
        if ((float)c % MaxElementsInCollun != 0) grid.ConstraintCount = c / MaxElementsInCollun + 1;
    }
}
