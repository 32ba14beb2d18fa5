using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The VIP pass popup: the running season's colours and header, and the kinds of prize the pass
/// would add. Nothing is sold for money in this version, so where the price would be it says so,
/// and its button grants nothing.
/// </summary>
public class KvBuySeason : UIPanel
{
    public const string State = "BUY_SEASON";
    public const string NotForSaleKey = "SEASON_PASS_NOT_FOR_SALE";

    public Button? CloseButton;
    public Button? Buy;
    public Image? ChestImage;
    public Image? TileImage;
    public Image? FrameImage;
    public Image? SeasonTitle;
    public Image? HeaderDown;
    public Image? HeaderDownStripes;
    public Image? GetProPassBG;
    public Image? HeaderBGGradient;
    public Image? BGGradient;

    private KvSeasonService? _seasonService;
    private KvTutorialService? _tutorialService;
    private KvChestLootService? _lootService;
    private KvTilesAndFramesService? _tilesAndFrames;
    private bool _shown;

    private KvSeasonService Seasons => _seasonService ??= ServiceProvider.GetService<KvSeasonService>();
    private KvTutorialService Tutorial => _tutorialService ??= ServiceProvider.GetService<KvTutorialService>();

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(CloseMenu);
        // No payment exists, so the button is shown as the sign that says so and does nothing.
        if (Buy != null) Buy.Interactable = false;
    }

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        Tutorial.OtherMenuIsOpened.Invoke(true);
        Fill();
    }

    protected override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        _tutorialService?.OtherMenuIsOpened.Invoke(false);
    }

    public void CloseMenu() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.BUY_SEASON, false);

    /// <summary>Takes the running season's header and colours; the pictures show its last VIP tile and frame.</summary>
    public void Fill()
    {
        var season = Seasons.getSeasonTimeline();
        _lootService ??= ServiceProvider.GetService<KvChestLootService>();
        _tilesAndFrames ??= ServiceProvider.GetService<KvTilesAndFramesService>();
        Picture(ChestImage, _lootService.GetChestImage(ChestRarities.Rare));
        if (season == null) return;
        Picture(SeasonTitle, season.Header);
        Tint(HeaderDown, season.BuySeasonHeaderDown);
        Tint(HeaderDownStripes, season.BuySeasonHeaderDownStripes);
        Tint(GetProPassBG, season.BuySeasonGetProPassBG);
        Tint(HeaderBGGradient, season.HeaderBGGradient);
        Tint(BGGradient, season.BGGradient);
        foreach (var level in season.seasonLevels)
        {
            if (!level.vip) continue;
            if (level.prizeType == PrizeType.tile) Picture(TileImage, _tilesAndFrames.GetTileSprite(level.tileType));
            else if (level.prizeType == PrizeType.frame) Picture(FrameImage, _tilesAndFrames.GetFrameSprite(level.frameType));
        }
    }

    private static void Picture(Image? image, string? sprite)
    {
        if (image != null && !string.IsNullOrEmpty(sprite)) image.SpriteName = sprite;
    }

    private static void Tint(Image? image, RgbaColor c)
    {
        if (image != null) image.Color = new Color(c.r, c.g, c.b, c.a);
    }
}
