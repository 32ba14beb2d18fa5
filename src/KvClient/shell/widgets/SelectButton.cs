using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>Makes its button the focused control when it starts, so the keyboard's confirm presses it.</summary>
public class SelectButton : Behaviour
{
    public Button? Button;

    protected override void Start()
    {
        if (Button != null) EventSystem.Current?.SetSelectedGameObject(Button.SceneObject);
    }
}
