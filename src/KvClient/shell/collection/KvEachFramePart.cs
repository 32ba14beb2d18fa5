/*
 * Supplies the frame side of the shared cosmetic card: the base class decides what to draw and
 * when, and asks this class about the frame through the overrides. SetMyValues gives the card its
 * frame and draws it; after that the collection and customization signals bound in WireItem redraw
 * it. The overrides read myFrame without a null check because the base tests HasItem first.
 */
using Pallister.Patterns;

namespace Kovesk;

/// <summary>An avatar frame's card on the collection page.</summary>
public class KvEachFramePart : KvEachCosmeticPart
{
    public KvFrameInfo? myFrame;

    protected override bool HasItem => myFrame != null;
    protected override Rarity ItemRarity => myFrame!.Rarity;

    public void SetMyValues(KvFrameInfo frameInfo)
    {
        ArgumentNullException.ThrowIfNull(frameInfo);
        myFrame = frameInfo;
        if (TileImage != null) TileImage.SpriteName = frameInfo.Image;
        UpdateTextsAndButtons(frameInfo.NameFrame);
    }

    public void UpdateTextsAndButtons(FrameNames frameName)
    {
        // A signal about this frame redraws the whole card. One about another frame can still
        // change which is in use, so the button alone is refreshed.
        if (myFrame != null && frameName == myFrame.NameFrame) Refresh();
        else SetEquipButton();
    }

    protected override bool IsUnlocked() => Collection!.CheckFrameIsUnlocked(myFrame!.NameFrame);
    protected override int PartsHeld() => Collection!.GetMyFrameParts(myFrame!.NameFrame);
    protected override int PartsToUnlock() => Collection!.GetMyFramePartsToUnlock(myFrame!);
    protected override int PartsCanGain() => Collection!.GetMyFramePartsCanGain(myFrame!);
    protected override void GainOrSpend(int parts) => Collection!.GainOrSpendFrameParts(myFrame!, parts);
    protected override bool IsEquipped() => Customization!.GetEquipedFrameName() == myFrame!.NameFrame;

    protected override bool TakeNewFlag()
    {
        // Reading the flag also clears it, so the mark shows for one Refresh and the next one
        // hides it.
        if (!Collection!.GetIsNewFrame(myFrame!)) return false;
        Collection.NewFrameViewed(myFrame!);
        return true;
    }

    protected override void EquipItem()
    {
        Customization!.EquipFrame(myFrame!.NameFrame);
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(KvAnalyticsEvents.EQUIPPED_FRAME, new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [AnalyticsParameters.playerID] = ServiceProvider.GetService<AuthenticationService>().GetPlayerId(),
            [AnalyticsParameters.frameType] = myFrame.NameFrame.ToString(),
        });
    }

    protected override void WireItem(bool on)
    {
        Collection?.UpdatedFrameParts.Bind(UpdateTextsAndButtons, on);
        Customization?.FrameEquiped.Bind(UpdateTextsAndButtons, on);
    }

    public override void Translated()
    {
        // The card listens from Awake on, so a language change can arrive before SetMyValues has
        // given it a frame.
        if (myFrame != null) UpdateTextsAndButtons(myFrame.NameFrame);
    }
}
