/*
 * Fills the three tabs of the collection with cards and lays them out. Each load clears the old
 * cards, creates new ones from templates and hands over to a resize routine that measures rows
 * after a layout pass. Pets load in a routine of their own and need a second step that shifts the
 * cards to make room for two titles; tiles and frames are created at once. Starting a resize stops
 * the page's other routines, so the latest load wins. Signals bound in Wire keep badges, tutorial
 * board, titles and scrolling up to date.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The collection panel of the home screen: every pet with its tier and parts (tip pets first,
/// then attack pets, each under its title), the tile skins and the avatar frames, each as a card.
/// Tiles and frames carry badges with their count of new items; the page also runs the tutorial's
/// upgrade step and, on a development machine, the clear-all button.
/// </summary>
public class KvPartsMenu : Behaviour
{
    public const string TalkTrigger = "Talk";

    /// <summary>The owl starts talking this long after its board appears.</summary>
    public const float TalkDelay = 1f;

    /// <summary>Height of a row of pet cards, and of a row of tile or frame cards.</summary>
    public const float PetRowHeight = 220, OtherRowHeight = 222;

    /// <summary>Tutorial phases below this cover the whole page.</summary>
    public const int BlockedBelow = TutPhase._300VSBattleEnd_PetUseStart;

    /// <summary>
    /// The tab on show. Set it before UpdateNotifications, which hides the badge of the open tab.
    /// </summary>
    public ActualTab _actualTab = ActualTab.Pets;
    public float TitleSpace = 63.78f;
    /// <summary>
    /// Rows taken by the tip pets, counted in LoadPetIcons and used to place the attack title below
    /// them.
    /// </summary>
    public int NumberOfLinesTip;

    public KvEachPetPart? eachPetPart;
    /// <summary>
    /// Invisible-to-logic filler cell: it carries no pet, and completes the last tip row so that
    /// attack pets start on a new one.
    /// </summary>
    public SceneObject? emptyPet;
    public KvEachTilePart? eachTilePart;
    public KvEachFramePart? eachFramePart;
    public SceneObject? titlePetType;
    public RectTransform? contentBuddies;
    public GridLayoutGroup? PetGrid;
    public SceneObject? PetScrolls;
    public ScrollRect? PetScroll;
    public RectTransform? content;
    public SceneObject? OtherScrolls;
    public ScrollRect? GeneralScroll;
    public Button? PetsTab;
    public Button? TilesTab;
    public Button? FramesTab;
    public string TabSelected = "";
    public string TabNotSelected = "";
    public Color NotSelectedColor = new(0.82f, 0.85f, 0.93f);
    public SceneObject? NotificationTilesObj;
    public Text? NotificationsTilesValue;
    public SceneObject? NotificationFramesObj;
    public Text? NotificationFramesValue;
    public Button? clearAll;
    public SceneObject? TutCollectBoard;
    public Text? TutCollectBoardText;
    public Animator? Owl;
    public SceneObject? Blocker;
    /// <summary>
    /// Passed to every pet card when it is created, so it must be set before the pets load.
    /// </summary>
    public KvPartsUpdate? partsUpdateMenu;

    private KvPetConfigService? _pets;
    private KvClientPartsAndTiers? _collection;
    private KvTilesAndFramesService? _tilesAndFrames;
    private KvTutorialService? _tutorial;
    private EventService? _events;
    /// <summary>
    /// The live section titles with their text keys, kept so a language change can rewrite them.
    /// ClearContent empties the list along with the cards.
    /// </summary>
    private readonly List<(SceneObject Title, string Key)> _titles = new();

    protected override void Awake()
    {
        _pets = ServiceProvider.GetService<KvPetConfigService>();
        _collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        _tilesAndFrames = ServiceProvider.GetService<KvTilesAndFramesService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _events = ServiceProvider.GetService<EventService>();
        clearAll?.OnClick.AddListener(ClearAllParts);
        PetsTab?.OnClick.AddListener(LoadPets);
        TilesTab?.OnClick.AddListener(LoadTilesIcons);
        FramesTab?.OnClick.AddListener(LoadFramesIcons);
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _tutorial?.StartTutorialPhase.Bind(TutTriggered, on);
        _collection?.UpdatedTileParts.Bind(UpdatedTiles, on);
        _collection?.UpdatedFrameParts.Bind(UpdatedFrames, on);
        _tutorial?.OtherMenuIsOpened.Bind(OtherMenuOpened, on);
        _tutorial?.IsDraggingOnX.Bind(AlreadyDraggingOnX, on);
        KvSecretMenu.DebugButtonOn.Bind(DebugButton, on);
        if (on) Localization.LanguageChanged += TranslateTitles;
        else Localization.LanguageChanged -= TranslateTitles;
    }

    protected override void OnEnable()
    {
        Blocker?.SetActive(_tutorial!.TutorialPhase < BlockedBelow);
        DebugButton(KvSecretMenu.DebugButtonOnBool);
        // Each time the page is enabled it rebuilds the pets tab, whichever tab was open before.
        LoadPets();
        TutTriggered(_tutorial!.TutorialPhase);
    }

    public void LoadPets()
    {
        StartRoutine(LoadPetIcons());
        _actualTab = ActualTab.Pets;
        UpdateNotifications();
    }

    /// <summary>Builds the pets tab: tip pets, placeholders to end their last row, attack pets; then titles and heights.</summary>
    public IEnumerator LoadPetIcons()
    {
        // ResizeMePets switches the grid off at the end of each load, so it must be on again to
        // place the new cards.
        if (PetGrid != null) PetGrid.Enabled = true;
        yield return new WaitSeconds(0.001f);
        PetScrolls?.SetActive(true);
        OtherScrolls?.SetActive(false);
        TabLook(ActualTab.Pets);
        ClearContent();

        var all = _pets!.Pets.ToList();
        var tips = ByRarity(all.Where(p => p.Category == PowerupCategory.Utility));
        var attacks = ByRarity(all.Where(p => p.Category == PowerupCategory.Attack));
        int n = CellsPerRow();
        if (PetGrid != null)
        {
            PetGrid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
            PetGrid.ConstraintCount = n;
        }
        NumberOfLinesTip = 0;
        for (int i = 0; i < tips.Count; i++)
        {
            NewPetCard(tips[i]);
            // Counts a row at each first cell: 7 tips in rows of 4 count at i = 0 and i = 4,
            // giving 2.
            if (i % n == 0) NumberOfLinesTip++;
        }
        // With 7 tips and 4 columns the remainder is 3, so one filler is added. With 8 the
        // remainder is 0 and none is needed.
        for (int filled = tips.Count % n; filled != 0 && filled < n; filled++)
        {
            var empty = SceneObject.Instantiate(emptyPet!, contentBuddies!.SceneObject);
            empty.SetActive(true);
        }
        foreach (var pet in attacks) NewPetCard(pet);
        // This stops all routines of the page, the current one included, so it has to stay the
        // last statement.
        ResizeContentPets();
    }

    /// <summary>The whole cells of the grid that fit across the pets' content.</summary>
    public int CellsPerRow()
    {
        float width = contentBuddies?.Width ?? 0, cell = PetGrid?.CellSize.X ?? 1;
        // The small addition keeps a width such as 799.9999 with cells of 200 from rounding down
        // to 3 columns instead of 4. The minimum of 1 protects the remainders taken by this number
        // in LoadPetIcons.
        return Math.Max(1, (int)MathF.Floor((width + 0.001f) / cell));
    }

    /// <summary>Rarity ascending, catalogue order within a rarity.</summary>
    public static List<KvPetInfo> ByRarity(IEnumerable<KvPetInfo> pets) => pets.OrderBy(p => (int)p.Rarity).ToList();

    private void NewPetCard(KvPetInfo pet)
    {
        var card = Instantiate(eachPetPart!, contentBuddies!.SceneObject);
        // Activated before it is filled, because SetMyValues needs the services that the card's
        // Awake fetches.
        card.SceneObject.SetActive(true);
        card.SetMyValues(pet, partsUpdateMenu!);
    }

    public void LoadTilesIcons()
    {
        // In the tutorial's upgrade step the player must stay on the pets tab, so the tap is
        // ignored.
        if (_tutorial!.TutorialPhase == TutPhase._405PetUpdateText) return;
        ShowOthers(ActualTab.Tiles);
        foreach (var tile in _tilesAndFrames!.Tiles)
        {
            var card = Instantiate(eachTilePart!, content!.SceneObject);
            card.SceneObject.SetActive(true);
            // Drawing a card clears its item's new flag, so the badge update below runs after the
            // loop and counts what is left.
            card.SetMyValues(tile);
        }
        ResizeContent();
        _actualTab = ActualTab.Tiles;
        UpdateNotifications();
    }

    public void LoadFramesIcons()
    {
        if (_tutorial!.TutorialPhase == TutPhase._405PetUpdateText) return;
        ShowOthers(ActualTab.Frames);
        foreach (var frame in _tilesAndFrames!.Frames)
        {
            var card = Instantiate(eachFramePart!, content!.SceneObject);
            card.SceneObject.SetActive(true);
            card.SetMyValues(frame);
        }
        ResizeContent();
        _actualTab = ActualTab.Frames;
        UpdateNotifications();
    }

    private void ShowOthers(ActualTab tab)
    {
        PetScrolls?.SetActive(false);
        OtherScrolls?.SetActive(true);
        TabLook(tab);
        ClearContent();
    }

    /// <summary>The selected tab white and on top; the others grey, in their fixed order below it.</summary>
    public void TabLook(ActualTab selected)
    {
        // The order must match the numbers of ActualTab, which is cast to an index into this
        // array.
        var tabs = new[] { PetsTab, TilesTab, FramesTab };
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.TargetGraphic is not Image face) continue;
            bool on = i == (int)selected;
            face.SpriteName = on ? TabSelected : TabNotSelected;
            face.Color = on ? Color.White : NotSelectedColor;
        }
        // Each call moves a tab to the end of its siblings. With Tiles selected the order becomes
        // Pets, Frames, Tiles, so the selected one is drawn last and on top.
        foreach (var i in new[] { 0, 1, 2 }.Where(i => i != (int)selected)) tabs[i]?.SceneObject.SetAsLastSibling();
        tabs[(int)selected]?.SceneObject.SetAsLastSibling();
    }

    public void UpdateNotifications()
    {
        int t = _collection!.GetNewTilesCount(), f = _collection.GetNewFramesCount();
        Badge(NotificationTilesObj, NotificationsTilesValue, t, _actualTab != ActualTab.Tiles);
        Badge(NotificationFramesObj, NotificationFramesValue, f, _actualTab != ActualTab.Frames);
    }

    private static void Badge(SceneObject? badge, Text? value, int count, bool allowed)
    {
        bool show = count > 0 && allowed;
        badge?.SetActive(show);
        // A hidden badge keeps its old number, which is replaced before it is shown again.
        if (show && value != null) value.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    public void ClearContent()
    {
        foreach (var parent in new[] { contentBuddies, content })
        {
            if (parent == null) continue;
            // The copy lets the loop go on while destroying changes the list of children.
            foreach (var child in parent.SceneObject.Children.ToArray()) SceneObject.Destroy(child);
        }
        _titles.Clear();
    }

    public void ResizeContent()
    {
        // Also cancels a pet load still in its first wait, which would otherwise clear these cards
        // and switch back to the pets.
        StopAllRoutines();
        StartRoutine(ResizeMe());
    }

    public void ResizeContentPets()
    {
        StopAllRoutines();
        StartRoutine(ResizeMePets());
    }

    public IEnumerator ResizeMe()
    {
        // Returns the list to the top, so a new tab does not open at the scroll position of the
        // last one.
        if (content != null) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        yield return new WaitSeconds(0.1f);
        if (content == null) yield break;
        UISystem.Of(SceneObject.World).Layout(content.SceneObject);
        // The height follows the rows found after layout: 3 rows give 3 * 222 = 666.
        content.SizeDelta = new Vector2(content.SizeDelta.X, RowsOf(content) * OtherRowHeight);
    }

    public IEnumerator ResizeMePets()
    {
        yield return new WaitSeconds(0.001f);
        var buddies = contentBuddies!;
        // The grid places the cards in the layout pass; run it now rather than trust the frame order.
        UISystem.Of(SceneObject.World).Layout(buddies.SceneObject);
        int rows = RowsOf(buddies);
        // Two title strips plus the rows: 5 rows give 2 * 63.78 + 5 * 220 = 1227.56.
        buddies.SizeDelta = new Vector2(buddies.SizeDelta.X, 2 * TitleSpace + rows * PetRowHeight);
        // With the grid left on, its next layout pass would put the cards back and undo the shifts
        // below.
        if (PetGrid != null) PetGrid.Enabled = false;
        yield return new WaitSeconds(0.001f);

        float pitch = (PetGrid?.CellSize.Y ?? 0) + (PetGrid?.Spacing.Y ?? 0);
        foreach (var child in buddies.SceneObject.Children)
        {
            if (child.IsDestroyed || child.Transform is not RectTransform rect) continue;
            var card = child.GetComponent<KvEachPetPart>();
            // Tip cards and fillers move down by one title height, attack cards by two, since both
            // titles lie above them. Fillers have no card component and so fall in the first
            // group.
            float down = card?.GetMyCategory() == PowerupCategory.Attack ? 2 * TitleSpace : TitleSpace;
            rect.AnchoredPosition -= new Vector2(0, down);
        }
        var tips = _collection!.TipPetsTierAndParts.Count;
        var attacks = _collection.AttackPetsTierAndParts.Count;
        Title("TipTitle", 0, "TEXT_TIP_BUDDIES", _collection.GetUnlockedTipPetsQuant(), tips);
        // Sits below the first title and all tip rows. With a pitch of 220 and 2 rows the top is
        // -(63.78 + 440) = -503.78. The titles are created after the shift loop, so they are not
        // moved by it.
        Title("AttackTitle", -(TitleSpace + pitch * NumberOfLinesTip), "TEXT_ATTACK_BUDDIES", _collection.GetUnlockedAttackPetsQuant(), attacks);
    }

    private void Title(string name, float top, string key, int unlocked, int total)
    {
        var title = SceneObject.Instantiate(titlePetType!, contentBuddies!.SceneObject);
        title.Name = name;
        title.SetActive(true);
        _titles.Add((title, key));
        if (title.Transform is RectTransform rect)
        {
            // Anchored to the top edge across the full width with the pivot at the top, so top is
            // the distance from the content's upper edge, negative downwards, and the zero width
            // means as wide as the parent.
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(0, TitleSpace);
            rect.AnchoredPosition = new Vector2(0, top);
        }
        var texts = title.GetComponentsInChildren<Text>(true);
        // The template's first Text is the caption and its second the owned count; either may be
        // missing.
        if (texts.Count > 0) texts[0].Value = Localization.Get(key);
        if (texts.Count > 1) texts[1].Value = unlocked.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    // The section titles follow a change of language like every other text of the page.
    private void TranslateTitles()
    {
        foreach (var (title, key) in _titles)
        {
            // A title may already be destroyed while still listed. Only the caption is translated,
            // as the count is plain digits.
            var texts = title.IsDestroyed ? null : title.GetComponentsInChildren<Text>(true);
            if (texts is { Count: > 0 }) texts[0].Value = Localization.Get(key);
        }
    }

    /// <summary>Changes of vertical position along the children; the first counts when it is not at the top.</summary>
    public static int RowsOf(RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        int rows = 0;
        float? last = null;
        foreach (var child in parent.SceneObject.Children)
        {
            if (child.IsDestroyed || !child.ActiveSelf || child.Transform is not RectTransform rect) continue;
            float y = rect.AnchoredPosition.Y;
            // Positions -110, -110, -330 give 2 rows: the first is not 0, the second is the same,
            // the third differs. The tolerance ignores rounding, and children must be in row order
            // for the count to hold.
            if (last == null ? y != 0 : MathF.Abs(y - last.Value) > 0.01f) rows++;
            last = y;
        }
        return rows;
    }

    public void TutTriggered(int phase)
    {
        // Every phase first restores the normal state, so leaving 405 frees the scroll and removes
        // the board without a separate step.
        if (GeneralScroll != null) GeneralScroll.Vertical = true;
        TutCollectBoard?.SetActive(false);
        if (phase != TutPhase._405PetUpdateText) return;
        if (GeneralScroll != null) GeneralScroll.Vertical = false;
        TutCollectBoard?.SetActive(true);
        if (TutCollectBoardText != null) TutCollectBoardText.Value = _tutorial!.GetMyText(0, -1);
        // The page can be destroyed during the one-second delay, so the action checks before it
        // touches the owl.
        _events!.QueueDelayedAction(() => { if (!IsDestroyed) Owl?.SetTrigger(TalkTrigger); }, TalkDelay);
    }

    public void UpdatedTiles(TilesNames tile) => UpdateNotifications();

    public void UpdatedFrames(FrameNames frame) => UpdateNotifications();

    public void OtherMenuOpened(bool menuOpened)
    {
        // Closing the other menu recounts instead of just showing the badges again, because the
        // numbers may have changed meanwhile.
        if (!menuOpened)
        {
            UpdateNotifications();
            return;
        }
        NotificationTilesObj?.SetActive(false);
        NotificationFramesObj?.SetActive(false);
    }

    public void AlreadyDraggingOnX(bool alreadyDraggingOnX)
    {
        // While a sideways drag is under way both lists stop scrolling vertically, so one gesture
        // does not move two things.
        if (GeneralScroll != null) GeneralScroll.Vertical = !alreadyDraggingOnX;
        if (PetScroll != null) PetScroll.Vertical = !alreadyDraggingOnX;
    }

    public void DebugButton(bool onButton) => clearAll?.SceneObject.SetActive(onButton && KvSecretMenu.Allowed);

    public void ClearAllParts()
    {
        // Permission is checked at the press too, not only when the button is shown.
        if (KvSecretMenu.Allowed) _collection?.ClearPartsValues();
    }
}
