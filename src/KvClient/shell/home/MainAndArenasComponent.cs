using Kovesk.Engine;

namespace Kovesk;

/// <summary>The parent of the main panel and the arenas panel: the strip does not drag while the arenas list is open.</summary>
public class MainAndArenasComponent : Behaviour
{
    public int _mainMenustate;

    /// <summary>The arenas list opens.</summary>
    public void clickInStart()
    {
        _mainMenustate = 1;
        adjustMainSwipe();
    }

    /// <summary>The arenas list closes.</summary>
    public void clickInReturn()
    {
        _mainMenustate = 0;
        adjustMainSwipe();
    }

    public void adjustMainSwipe() => SceneObject.GetComponentInParent<KvTransitionPanels>()?.enableSwipe(_mainMenustate == 0);
}
