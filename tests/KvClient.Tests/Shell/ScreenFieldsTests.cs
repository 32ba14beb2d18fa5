using System.Collections;
using System.Reflection;
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Shell;

/// <summary>
/// Every screen builder fills every scene field of the game's components it builds: a field
/// that holds an object, a component or a list of them and is left empty is a broken screen
/// (the scene editor's "missing reference"). Add a row when a screen arrives.
/// </summary>
public class ScreenFieldsTests
{
    public static TheoryData<string, string[]> Screens => new()
    {
        // The play button is not a language button, so it has no language button and no others to hide.
        { "signin", ["Play.MyLanguageButton", "Play.OtherLanguages"] },
        // The home strip holds the store page and the arenas panel, whose friend-match card leaves the arena fields empty.
        { "home", [.. Kovesk.Client.Tests.Store.StoreCardFields.Page(), .. FriendCardArenaFields(), .. DeveloperOnly] },
        { "language", [] },
        // The wheel never reads its canvas; the sample screen's sound player has no countdown or music channel.
        { "gameplay", ["Wheel.InputLettersCanvas", "Gameplay.timerSource", "Gameplay.musicSource", "WordRightPreviewP1.ProjectilePool", "WordRightPreviewP2.ProjectilePool"] },
        // The flying letters' pools fill on the first flight.
        { "powerups-darkness", ["Wheel.InputLettersCanvas", "WordRightPreviewP1.ProjectilePool", "WordRightPreviewP2.ProjectilePool"] },
        // The friend-match card has only its rect and content; the arena fields stay empty on it.
        { "arenas", FriendCardArenaFields() },
        { "matchmaking", [] },
        { "matchmaking-error", [] },
        { "matchmaking-choose", [] },
        { "matchmaking-join", [] },
        { "vs", [] },
        { "round-result", [] },
        { "endgame", [] },
        { "reward", [] },
        { "reward-single", [] },
        { "chest-unlock", [] },
        { "chest-unlock-tutorial", [] },
        { "home-first-chest", [.. Kovesk.Client.Tests.Store.StoreCardFields.Page(), .. FriendCardArenaFields(), .. DeveloperOnly] },
        { "home-first-chest-running", [.. Kovesk.Client.Tests.Store.StoreCardFields.Page(), .. FriendCardArenaFields(), .. DeveloperOnly] },
        { "rate-us", [] },
        { "tutorial-message", ["Wheel.InputLettersCanvas"] },
        { "tutorial-tip", ["Wheel.InputLettersCanvas"] },
        { "tutorial-attack", ["Wheel.InputLettersCanvas"] },
        { "tutorial-trail", ["Wheel.InputLettersCanvas", "WordRightPreviewP1.ProjectilePool", "WordRightPreviewP2.ProjectilePool"] },
        { "quit", [] },
        { "tutorial-matchmaking", [] },
        { "tutorial-skip", [] },
        { "tutorial-pictures", [] },
        { "devmenu", [] },
        // Each kind of store card fills only the fields of its kind.
        { "store", Kovesk.Client.Tests.Store.StoreCardFields.Page() },
        { "store-3", Kovesk.Client.Tests.Store.StoreCardFields.Page() },
        { "store-none", Kovesk.Client.Tests.Store.StoreCardFields.Page() },
        { "store-packs", Kovesk.Client.Tests.Store.StoreCardFields.Page() },
        { "not-enough-coins", Kovesk.Client.Tests.Store.StoreCardFields.CoinsPopup() },
        { "not-enough-gems", Kovesk.Client.Tests.Store.StoreCardFields.GemsPopup() },
        { "season", [] },
        // Between seasons the page has no rows.
        { "season-ended", ["Season._timelineItemList"] },
        { "season-pass", [] },
        { "collection", DeveloperOnly },
        { "collection-tiles", DeveloperOnly },
        { "collection-frames", DeveloperOnly },
        { "collection-tutorial", DeveloperOnly },
        { "upgrade", DeveloperOnly },
        { "upgrade-done", DeveloperOnly },
        // The cell template belongs to no picker until it is copied; the grid fills when a step opens.
        { "petteam", ["eachItem.picker", "PetSelect.buttons"] },
        { "petteam-two", ["eachItem.picker", "PetSelect.buttons"] },
        { "petteam-picker", ["eachItem.picker"] },
        { "petteam-info", ["eachItem.picker"] },
        { "petteam-nopets", ["eachItem.picker", "PetSelect.buttons"] },
    };

    // Built only on a machine set up for development.
    private static readonly string[] DeveloperOnly = ["eachPetPart.Gain10Parts", "eachTilePart.Gain10Parts", "eachFramePart.Gain10Parts", "KvPartsMenu.clearAll"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_scene_field_is_set(string name, string[] mayBeEmpty)
    {
        using var screen = new ScreenFixture();
        Component built = null!;
        screen.Build(() =>
        {
            var canvas = Kovesk.Engine.UI.Canvas.Create("Screens");
            built = KvScreens.Show(name, canvas);
        });
        var game = typeof(KvScene).Assembly;
        var empty = new List<string>();
        int checkedFields = 0;
        foreach (var component in built.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
        {
            for (var type = component.GetType(); type != null && type.Assembly == game; type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    if (!IsSceneReference(field.FieldType)) continue;
                    checkedFields++;
                    var value = field.GetValue(component);
                    bool isEmpty = value == null || (value is ICollection c && c.Count == 0);
                    var id = component.Name + "." + field.Name;
                    if (isEmpty && !mayBeEmpty.Contains(id)) empty.Add(id + " (" + component.GetType().Name + ")");
                }
        }
        Assert.True(checkedFields > 0, "the screen built no game component with scene fields");
        Assert.Empty(empty);
    }

    private static string[] FriendCardArenaFields() =>
        typeof(KvArenaSelectionComponent).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.Name is not ("myRect" or "myChildren"))
            .Select(f => "FriendsCard." + f.Name).ToArray();

    private static bool IsSceneReference(Type t)
    {
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject)) return true;
        if (t.IsArray) return IsSceneReference(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(t.GetGenericArguments()[0]);
    }
}
