using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Dresses the match screen in the arena's palette (background, board panel, wheel disc) when a match is joined.</summary>
public class KvGameplayArt : Behaviour
{
    public Image? Background;
    public Image? BoardPanel;
    public Image? WheelDisc;

    private KvClient _client = null!;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _client.OnGamePreStarted.Bind(Dress, on);

    /// <summary>The arena's sprite prefix ("arena_coral") from its board picture's name, or null without an arena record.</summary>
    public static string? ArenaPrefix(InfoPerMatchMaker? info)
    {
        var board = info?.WoodBoard;
        if (string.IsNullOrEmpty(board) || !board.EndsWith("_board", StringComparison.Ordinal)) return null;
        return board[..^"_board".Length];
    }

    public void Dress()
    {
        var prefix = ArenaPrefix(_client.MatchmakerInfo);
        if (prefix == null) return;
        if (Background != null) Background.SpriteName = prefix + "_bg";
        if (BoardPanel != null) BoardPanel.SpriteName = prefix + "_board";
        if (WheelDisc != null) WheelDisc.SpriteName = prefix + "_wheel";
    }
}
