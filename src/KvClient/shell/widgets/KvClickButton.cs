using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Plays the click sound when a pointer that went down on the button is released.</summary>
public class KvClickButton : Behaviour, IPointerUpHandler
{
    private KvSoundService? _soundService;

    protected override void Awake() => _soundService = ServiceProvider.GetService<KvSoundService>();

    public void OnPointerUp(PointerEventData eventData) => _soundService?.PlaySound(Sounds.ButtonClick, 0);
}
