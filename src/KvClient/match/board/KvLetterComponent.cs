/*
 * Drives one letter tile: it records the sizes the tile was built with, scales them when the
 * board's letter scale changes, and runs two timed effects. Capture must record the sizes before
 * the first scaling, since SetCustomSize and ResetDefaultSize both work from them.
 * SetSizeByRoutine starts the morph and takes the tile out of automatic scaling, while
 * TriggerColorLerp changes the letter's colour over time. Both effects run as routines on this
 * component, and ResetRoutines stops them.
 */
using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One letter tile of a board row: the empty slot, the letter's background, an optional tip tile
/// and the letter. It remembers its own default sizes, follows the board's letter scale, and runs
/// the size-and-colour morph of a flying letter and the letter-colour lerp of a tip.
/// </summary>
public class KvLetterComponent : Behaviour
{
    public RectTransform? Slot;
    public RectTransform? Image;
    public RectTransform? TipTile;
    public Text? TmpLetter;
    /// <summary>
    /// While false, SetCustomSize does nothing, so a change of the board's scale cannot undo a
    /// morph. SetSizeByRoutine clears it and nothing in this class sets it again.
    /// </summary>
    public bool CanAutoResize = true;

    private Animator? _anim;
    private Image? slotImage;
    private Image? letterImage;
    private KvClient? _client;

    public Vector2 SlotDefaultSize { get; set; }
    public Vector2 ImageDefaultSize { get; set; }
    public Vector2 TipTileDefaultSize { get; set; }
    public float TmpDefaultSize { get; set; }
    public Vector3 DefaultPosition { get; set; }
    public Animator? Anim { get => _anim; set => _anim = value; }

    /// <summary>The letter's background picture (the finder's colour once revealed).</summary>
    public Image? LetterImage => letterImage;

    protected override void Awake()
    {
        Capture();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// The client is null if the tile is destroyed before Awake ran; there is then nothing to
    /// unbind.
    /// </summary>
    private void Wire(bool on) => _client?.WordSubsystem.SetLetterScale.Bind(SetCustomSize, on);

    /// <summary>
    /// Takes the present sizes, font size and world position as the defaults, so it has to run
    /// while the tile stands at scale 1.
    /// </summary>
    private void Capture()
    {
        _anim = GetComponent<Animator>();
        slotImage = Slot?.GetComponent<Image>();
        letterImage = Image?.GetComponent<Image>();
        if (TipTile != null) TipTileDefaultSize = TipTile.Size;
        if (Slot != null) SlotDefaultSize = Slot.Size;
        if (Image != null) ImageDefaultSize = Image.Size;
        if (TmpLetter != null) TmpDefaultSize = TmpLetter.FontSize;
        DefaultPosition = Transform.Position;
    }

    /// <summary>Tiles are built initialised, so there is nothing to wake: the show-and-hide turn is not needed.</summary>
    public void RegisterLetters()
    {
        // A null slotImage means nothing was captured yet. The check keeps a later call from
        // recording scaled sizes as defaults.
        if (slotImage == null) Capture();
    }

    public void SetCustomSize(float scale)
    {
        if (!CanAutoResize) return;
        if (slotImage == null) Capture();
        // Rescaling also turns the slot and the letter white, so any other colour has to be set
        // after it.
        if (slotImage != null) slotImage.Color = Color.White;
        if (TmpLetter != null)
        {
            TmpLetter.Color = Color.White;
            // Scaled from the default, not from the current size: 39.6 at 1.5 gives 59.4, and a
            // later 1 gives 39.6 again.
            TmpLetter.FontSize = TmpDefaultSize * scale;
        }
        TipTile?.SetSize(TipTileDefaultSize * scale);
        Slot?.SetSize(SlotDefaultSize * scale);
        Image?.SetSize(ImageDefaultSize * scale);
        if (Transform is RectTransform rt) rt.SetSize(ImageDefaultSize * scale);
    }

    public void SetSizeByRoutine(Vector2 slotDefaultSize, Vector2 imageDefaultSize, float tmpDefaultSize, float duration, Color colorToText, Color colorToImage)
    {
        // Cleared even when the tile is inactive; in that case no morph runs and the tile keeps
        // its present size.
        CanAutoResize = false;
        if (IsActiveAndEnabled) StartRoutine(Morph(slotDefaultSize, imageDefaultSize, tmpDefaultSize, duration, colorToText, colorToImage));
    }

    private IEnumerator Morph(Vector2 slotSize, Vector2 imageSize, float tmpSize, float duration, Color toText, Color toImage)
    {
        // The morph ends at 1.1 times the given font size and 0.95 times the given heights: font
        // 40 ends at 44, a 60 by 60 slot at 60 by 57.
        float font0 = TmpLetter?.FontSize ?? 0, font1 = tmpSize * 1.1f;
        var text0 = TmpLetter?.Color ?? Color.White;
        var slotColor0 = slotImage?.Color ?? Color.White;
        var letterColor0 = letterImage?.Color ?? Color.White;
        var slot0 = Slot?.Size ?? Vector2.Zero;
        var image0 = Image?.Size ?? Vector2.Zero;
        var slot1 = new Vector2(slotSize.X, slotSize.Y * 0.95f);
        var image1 = new Vector2(imageSize.X, imageSize.Y * 0.95f);
        float t = 0;
        while (t < duration)
        {
            float r = Math.Clamp(t / duration, 0, 1);
            Image?.SetSize(image0 + (image1 - image0) * r);
            Slot?.SetSize(slot0 + (slot1 - slot0) * r);
            if (TmpLetter != null)
            {
                TmpLetter.FontSize = font0 + (font1 - font0) * r;
                TmpLetter.Color = Color.Lerp(text0, toText, r);
            }
            if (slotImage != null) slotImage.Color = Color.Lerp(slotColor0, toImage, r);
            // The background's colour is put back to its starting value on each step, even if the
            // tile's clips wrote its alpha meanwhile.
            if (letterImage != null) letterImage.Color = letterColor0;
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The loop stops before r reaches 1, so the exact end values are set here. A duration of
        // zero or less skips the loop and jumps straight to them.
        Image?.SetSize(image1);
        Slot?.SetSize(slot1);
        if (TmpLetter != null)
        {
            TmpLetter.FontSize = font1;
            TmpLetter.Color = toText;
        }
        if (slotImage != null) slotImage.Color = toImage;
        if (letterImage != null) letterImage.Color = letterColor0;
        yield return null;
    }

    public void TriggerColorLerp(Color newSlotColor, Color newTpmColor, float duration)
    {
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled) StartRoutine(ColorLerp(newTpmColor, duration));
    }

    // On 8-bit channels, ending on the last frame before the duration ran out, as the tiles always did.
    private IEnumerator ColorLerp(Color target, float duration)
    {
        if (TmpLetter == null) yield break;
        var from = TmpLetter.Color.ToColor32();
        var to = target.ToColor32();
        float t = 0;
        while (t < duration)
        {
            // With a duration of 0.25 and frames of 0.1, r takes 0, 0.4 and 0.8 and the routine
            // ends there, short of the target colour.
            float r = t / duration;
            TmpLetter.Color = new Color32(Lerp8(from.R, to.R, r), Lerp8(from.G, to.G, r), Lerp8(from.B, to.B, r), Lerp8(from.A, to.A, r)).ToColor();
            yield return null;
            t += GameTime.DeltaTime;
        }
    }

    /// <summary>
    /// The difference is taken as an int, so it may be negative when a channel falls. The cast
    /// drops the fraction: 0 to 255 at 0.5 gives 127.
    /// </summary>
    private static byte Lerp8(byte a, byte b, float t) => (byte)(a + (b - a) * Math.Clamp(t, 0, 1));

    /// <summary>
    /// Needs an earlier Capture, or the sizes are zero. Colours and CanAutoResize stay as they are,
    /// and the position goes back to the world position at capture.
    /// </summary>
    public void ResetDefaultSize()
    {
        Slot?.SetSize(SlotDefaultSize);
        TipTile?.SetSize(TipTileDefaultSize);
        Image?.SetSize(ImageDefaultSize);
        if (TmpLetter != null) TmpLetter.FontSize = TmpDefaultSize;
        Transform.Position = DefaultPosition;
    }

    /// <summary>
    /// Stops a running morph or colour change where it stands; the end values are not applied.
    /// </summary>
    public void ResetRoutines() => StopAllRoutines();
}
