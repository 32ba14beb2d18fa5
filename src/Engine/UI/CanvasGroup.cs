namespace Kovesk.Engine.UI;

/// <summary>Fades a whole subtree and can make it ignore the pointer or stop it being interactable.</summary>
public class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups;
}
