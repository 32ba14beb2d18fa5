/*
 * Sets the sprite of the Image on its own object from the customization service, with
 * isOpponentFrame choosing whose frame it follows. Awake finds both and binds the two events, and
 * OnDestroy unbinds them.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The frame around a player's photo: the player's equipped frame (when shown and whenever it
/// changes), or the opponent's whenever the opponent changes.
/// </summary>
public class KvLoadMyFrame : Behaviour
{
    public bool isOpponentFrame;

    private Image? _image;
    private KvPlayersCustomizationService? _customization;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        Wire(true);
    }

    protected override void OnEnable()
    {
        // An opponent frame keeps its current sprite here and changes only when
        // OpponentCustomizationLoaded fires.
        if (!isOpponentFrame) ShowEquipped();
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Both events are bound in either mode; each handler checks isOpponentFrame and ignores the
    /// other's event.
    /// </summary>
    private void Wire(bool on)
    {
        _customization?.FrameEquiped.Bind(OnFrameEquiped, on);
        _customization?.OpponentCustomizationLoaded.Bind(OnOpponentLoaded, on);
    }

    /// <summary>
    /// The argument is not used: the sprite is asked from the service again.
    /// </summary>
    private void OnFrameEquiped(FrameNames frame)
    {
        if (!isOpponentFrame) ShowEquipped();
    }

    private void OnOpponentLoaded()
    {
        if (isOpponentFrame && _image != null && _customization != null) _image.SpriteName = _customization.opponentFrame;
    }

    private void ShowEquipped()
    {
        if (_image != null && _customization != null) _image.SpriteName = _customization.GetEquipedFrameSprite();
    }
}
