using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The match screen's tree on the reference canvas (y measured from the bottom edge here): the
/// arena background, the HUD band across the top (its own builder fills the "Hud" slot), the
/// board band, the power-up buttons' slot, and the wheel band with its preview and shuffle button.
/// </summary>
public static class KvGameplayLayout
{
    public const string State = "GAMEPLAY";
    public const float HudHeight = 220, BoardTop = 220, BoardBottom = 1080;

    public sealed record Parts(UIPanel Panel, RectTransform Hud, RectTransform PowerUps, KvColumnManager Board, KvWheelLayout.Parts Wheel, KvGameplayArt Art, KvMatchEffectsLayout.Parts? Effects = null);

    public static Parts Build(Component parent)
    {
        var screen = Ui.Node("Gameplay", parent, Place.Filled());
        var panel = screen.Add<UIPanel>(p => p.ActiveStates.Add(State));
        var background = Ui.Image("Background", screen, Place.Filled(), ImageStyle.Shape("arena_amazon_bg"));
        var board = KvBoardLayout.Build(screen, new Place(At.TopEdge, new System.Numerics.Vector2(0, -BoardTop), new System.Numerics.Vector2(-48, BoardBottom - BoardTop)));
        var wheel = KvWheelLayout.Build(screen);
        var powerUps = Ui.Node("PowerUps", screen, Place.Filled());
        KvTutorialLayout.Trail(screen, wheel.Wheel);
        var hud = Ui.Node("Hud", screen, new Place(At.TopEdge, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, HudHeight)));
        var panelImage = screen.SceneObject.FindChild("Board/BoardPanel")!.GetComponent<Image>()!;
        var disc = screen.SceneObject.FindChild("WheelDisc")!.GetComponent<Image>()!;
        KvHudLayout.Build(hud);
        KvHudLayout.BuildBackground(background, panelImage);
        var art = screen.Add<KvGameplayArt>(a =>
        {
            a.Background = background;
            a.BoardPanel = panelImage;
            a.WheelDisc = disc;
        });
        var effects = KvMatchEffectsLayout.Build(screen, powerUps);
        return new Parts(panel, hud, powerUps, board, wheel, art, effects);
    }
}
