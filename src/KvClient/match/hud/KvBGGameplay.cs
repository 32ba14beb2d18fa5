using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The arena's scenery behind the match screen, dressed at every match start.</summary>
public class KvBGGameplay : Behaviour
{
    private KvArenaGraphics _arenaGraphics = null!;
    private KvClientService _kovesk = null!;
    public Image? BG, BGUp, LeftUpPart, LeftDownPart, RightUpPart, RightDownPart, BottomPart, CenterDetail, WoodBoard, WoodBoardLeft, WoodBoardRight;

    protected override void Awake()
    {
        _arenaGraphics = Resources.Load<KvArenaGraphics>(KvArenaGraphics.ResourcePath);
        _kovesk = ServiceProvider.GetService<KvClientService>();
        // Dressed as soon as the match is joined too, so the VS screen leaves onto the arena's own scenery.
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _kovesk.Instance.OnGameStart.Bind(ChangeGraphics, on);
        _kovesk.Instance.OnGamePreStarted.Bind(ChangeGraphics, on);
    }

    public void ChangeGraphics() => Dress(_arenaGraphics.GetMyGraphics(_kovesk.Instance.GetMatchmakerTarget()));

    /// <summary>Puts one arena's pictures on the images (the board review dresses its own set the same way).</summary>
    public void Dress(ArenaGraphics g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Set(BG, g.BGSprite);
        Set(BGUp, g.BGSprite);
        Set(LeftUpPart, g.LeftUp);
        Set(LeftDownPart, g.LeftDown);
        Set(RightUpPart, g.RightUp);
        Set(RightDownPart, g.RightDown);
        Set(BottomPart, g.Bottom);
        Set(CenterDetail, g.CenterDetail);
        Set(WoodBoard, g.WoodBoard);
        Set(WoodBoardLeft, g.WoodBoard);
        Set(WoodBoardRight, g.WoodBoard);
    }

    private static void Set(Image? image, string sprite)
    {
        if (image != null) image.SpriteName = sprite;
    }
}
