/*
 * Assembles one chest slot as a tree under a button and attaches the KvChestSlotComponent that
 * drives it. Build only places the parts and hands over their references; which of them show is
 * decided later by the component's UpdateState, so texts of different states may share the same
 * space. Wire is a second step, run once the slots and the popup both exist, because Build has no
 * menu to pass on.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// A chest slot's tree (230 x 270): the tappable background, the empty picture, and the chest
/// with its state line on top, its countdown or unlock time under it and the gem price at the
/// foot; the tutorial's hand and five-second label. Objects carry the names of the fields they fill.
/// </summary>
public static class KvChestSlotLayout
{
    public const float Width = 230;
    public const float Height = 270;

    public static KvChestSlotComponent Build(Component parent, int index, Place place)
    {
        var face = new ButtonStyle(ImageStyle.Shape("chest_slot_neutral"), null);
        var button = Ui.Button("Slot" + index, parent, place, face);
        // The button's own image doubles as the state background: the component swaps its sprite
        // between neutral, open and running.
        var bg = button.SceneObject.GetComponent<Image>()!;

        var empty = Ui.Node("ChestEmpty", button, Place.Filled());
        Ui.Image("EmptyPicture", empty, Place.Of(At.Top, 0, -30, 150, 150), ImageStyle.Picture("chest_empty"));
        Ui.Localized("EmptyText", empty, Place.Of(At.Bottom, 0, 18, 210, 56), KvTextStyles.Small, "HOME_CHEST_EMPTY");

        var chest = Ui.Node("ChestObject", button, Place.Filled());
        var state = Ui.Label("_textState", chest, Place.Of(At.Top, 0, -10, 214, 44), KvTextStyles.Small.With(KvPalette.Ink) with { Font = FontStyle.Bold, Wrap = false });
        var picture = Ui.Image("ChestImage", chest, Place.Of(At.Top, 0, -52, 128, 128), ImageStyle.Picture("chest_Commom_closed"));
        // This label and the next two overlap at the foot of the slot. UpdateState shows at most
        // one: the total while locked, the countdown while running, the open text when ready.
        var total = Ui.Label("_textTotalTime", chest, Place.Of(At.Bottom, 0, 58, 214, 52), KvTextStyles.Number.With(44));
        var time = Ui.Label("_textTime", chest, Place.Of(At.Bottom, 0, 66, 214, 44), KvTextStyles.Number.With(36).With(KvPalette.Blue));
        var open = Ui.Label("_textOpen", chest, Place.Of(At.Bottom, 0, 34, 214, 70), KvTextStyles.Number.With(52).With(KvPalette.Ink));
        var gems = Ui.Image("GemsValueObj", chest, Place.Of(At.Bottom, 0, 12, 150, 50), ImageStyle.Shape("Pill", KvPalette.Gem));
        Ui.Image("GemIcon", gems, Place.Of(At.Left, 6, 0, 44, 44), ImageStyle.Picture("icon_gem"));
        var gemsValue = Ui.Label("_textGemsValue", gems, Place.Of(At.Right, -10, 0, 90, 46), KvTextStyles.Number.With(38).With(KvPalette.White));
        var touch = Ui.Image("TouchToUnlock", chest, Place.Of(At.TopRight, -6, -50, 54, 54), ImageStyle.Picture("icon_clock"));
        // Same place and style as _textTime, which the component hides while this one runs.
        var tutTime = Ui.Label("TutChestTime", chest, Place.Of(At.Bottom, 0, 66, 214, 44), KvTextStyles.Number.With(36).With(KvPalette.Blue));
        tutTime.SceneObject.SetActive(false);
        var tutClock = tutTime.Add<KvTutChestTime>(t => t._time = tutTime);

        // Hangs from the button rather than from ChestObject, so hiding the chest does not hide
        // the hand.
        var hand = Ui.Image("CollectHand", button, Place.Of(At.TopLeft, 122, -112, 120, 120), ImageStyle.Picture("hand_pointer"));
        hand.SceneObject.SetActive(false);
        KvHomeLayout.Pulse(hand.SceneObject);

        return button.Add<KvChestSlotComponent>(s =>
        {
            s.MyIndex = index;
            // The component's Awake adds its tap handler to this button and skips a null one, so
            // without it the slot would ignore taps.
            s.SlotButton = button;
            s.BGChest = bg;
            s.ChestImage = picture;
            s.ChestObject = chest.SceneObject;
            s.ChestEmpty = empty.SceneObject;
            s.CollectHand = hand.SceneObject;
            s.TouchToUnlock = touch.SceneObject;
            s.GemsValueObj = gems.SceneObject;
            s._textState = state;
            s._textOpen = open;
            s._textGemsValue = gemsValue;
            s._textTime = time;
            s._textTotalTime = total;
            s.TutChestTime = tutClock;
        });
    }

    /// <summary>Hands every slot under <paramref name="root"/> the unlock popup it opens.</summary>
    public static void Wire(Component root, KvUnlockChestMenu menu)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Inactive slots are included because the panel may be wired while still hidden. A slot
        // left without a menu opens no popup when tapped.
        foreach (var slot in root.SceneObject.GetComponentsInChildren<KvChestSlotComponent>(includeInactive: true)) slot.UnlockChestMenu = menu;
    }
}
