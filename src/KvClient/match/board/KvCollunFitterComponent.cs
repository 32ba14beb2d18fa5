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
    private Action? _fit;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _fit = SetColluns;
        _client.OnGameStart.Register(_fit);
        _client.OnTurnSwaped.Register(_fit);
    }

    protected override void Start() => SetColluns();

    protected override void OnDestroy()
    {
        _client.OnGameStart.Unregister(_fit);
        _client.OnTurnSwaped.Unregister(_fit);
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
