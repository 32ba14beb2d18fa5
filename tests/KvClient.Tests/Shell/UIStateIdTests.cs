/*
 * Pins the contract between the UI state ids, the layer table and the menu service's way home. The
 * Ids table ties each field to the name its id is hashed from; layers decide which states replace
 * each other, and draw orders decide what covers what. Tests register the layers on the UI state
 * service first, then switch states and look at what stays active. The last test leaves
 * registration to the built client scene instead.
 */
using System.Reflection;
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class UIStateIdTests : IDisposable
{
    /// <summary>
    /// Gives each test fresh services, so layers and active states registered by one case do not
    /// reach the next.
    /// </summary>
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    // Field name → the state name its panels carry.
    private static readonly (string Field, string Name)[] Ids =
    [
        ("AUTHENTICATION", "AUTHENTICATION"), ("MAIN", "MAIN"), ("COUNTDOWN", "COUNTDOWN"), ("MATCHMAKING", "MATCHMAKING"),
        ("MATCHMAKINGTUT", "MATCHMAKINGTUT"), ("GAMEUI", "GAMEPLAY"), ("ENDGAME", "ENDGAME"), ("ENDROUND", "ENDROUND"),
        ("PAUSE", "PAUSE"), ("MESSAGE", "MESSAGE"), ("QUITGAME", "QUITGAME"), ("ENDSCREENBOARDS", "ENDGAMEBOARDS"),
        ("CONFIRMQUIT", "CONFIRMQUIT"), ("TUTORIAL", "TUTORIAL"), ("GAMEPLAYTUTORIALMESSAGE", "GAMEPLAYTUTORIALMESSAGE"),
        ("PETTEAM", "PETTEAM"), ("PETSELECT", "PETSELECT"), ("ARENAS", "ARENAS"), ("MATCHMAKING_JOIN_MATCH", "MATCHMAKING_JOIN_MATCH"),
        ("MATCHMAKING_ARENA_CHOOSE", "MATCHMAKING_ARENA_CHOOSE"), ("MATCHMAKING_CODE", "MATCHMAKING_CODE"),
        ("MATCHMAKING_ERROR", "MATCHMAKING_ERRORS"), ("CONNECTIONLOST_ERROR", "MATCHMAKING_ERRORS"), ("NOPETS", "NOPETS"),
        ("PETINFO", "PETINFO"), ("NOT_ENOUGH_COINS", "NOT_ENOUGH_COINS"), ("NOT_ENOUGH_GEMS", "NOT_ENOUGH_GEMS"),
        ("LANGUAGE", "LANGUAGE"), ("PARTSUPDATE", "PARTSUPDATE"), ("REWARD", "REWARD"), ("CHEST_UNLOCK", "CHEST_UNLOCK"),
        ("SINGLE_REWARD", "SINGLE_REWARD"), ("PET_UPGRADED", "PET_UPGRADED"), ("BUY_SEASON", "BUY_SEASON"), ("RATE_US", "RATE_US"),
    ];

    /// <summary>
    /// Compares fields in declaration order, so a new state id needs its row at the same position
    /// in Ids. The hash check then catches a renamed state, and the layer checks catch one left out
    /// of the table or put on the wrong layer.
    /// </summary>
    [Fact]
    public void Every_state_id_is_the_hash_of_its_name_and_has_its_layer_and_draw_order()
    {
        var fields = typeof(KvGameUIStates).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(Ids.Select(i => i.Field), fields.Select(f => f.Name));
        var ui = ServiceProvider.GetService<UIStateService>();
        KvUILayers.Register(ui);
        // Names that share a layer on purpose. A name missing here is expected to have a layer of
        // its own.
        var grouped = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["AUTHENTICATION"] = KvUILayers.ScreenLayer, ["MAIN"] = KvUILayers.ScreenLayer, ["GAMEPLAY"] = KvUILayers.ScreenLayer,
            ["MATCHMAKING"] = KvUILayers.MatchmakingLayer, ["MATCHMAKINGTUT"] = KvUILayers.MatchmakingLayer,
            ["MATCHMAKING_JOIN_MATCH"] = KvUILayers.MatchmakingLayer, ["MATCHMAKING_ARENA_CHOOSE"] = KvUILayers.MatchmakingLayer,
        };
        var ownLayers = new HashSet<int>();
        foreach (var (field, name) in Ids)
        {
            int id = (int)typeof(KvGameUIStates).GetField(field)!.GetValue(null)!;
            Assert.Equal(NameHash.Of(name), id);
            int layer = KvUILayers.LayerOf(name);
            // Single also fails when a hash is registered twice, so two names that collide would
            // be noticed.
            var state = ui.states.ToArray().Single(s => s.hash == id);
            Assert.Equal(layer, state.layer);
            // Add returns false when the layer was already taken by an earlier name.
            // MATCHMAKING_ERRORS is exempt because two fields carry it, so its second visit would
            // fail against itself.
            if (grouped.TryGetValue(name, out int shared)) Assert.Equal(shared, layer);
            else if (name != "MATCHMAKING_ERRORS") Assert.True(ownLayers.Add(layer), name + " shares a layer");
            Assert.True(layer >= 0, name + " has no layer");
        }
        // Closes the gap the set leaves: a state with its own layer must not sit on one of the two
        // shared layers either.
        Assert.DoesNotContain(KvUILayers.ScreenLayer, ownLayers);
        Assert.DoesNotContain(KvUILayers.MatchmakingLayer, ownLayers);
        // There are 35 id fields but 34 states, since MATCHMAKING_ERROR and CONNECTIONLOST_ERROR
        // both stand for MATCHMAKING_ERRORS.
        Assert.Equal(34, KvUILayers.Table.Count);
        Assert.Equal(34, KvUILayers.Table.Select(t => t.State).Distinct(StringComparer.Ordinal).Count());

        // The draw order from the back to the front.
        string[] order = ["MAIN", "ARENAS", "PETTEAM", "MATCHMAKING", "MATCHMAKING_CODE", "MESSAGE", "ENDROUND", "ENDGAME",
            "ENDGAMEBOARDS", "GAMEPLAYTUTORIALMESSAGE", "QUITGAME", "NOT_ENOUGH_COINS"];
        // Neighbours are compared strictly, so two states of this list with equal draw orders fail
        // as well.
        for (int i = 1; i < order.Length; i++)
            Assert.True(KvUILayers.DrawOrderOf(order[i - 1]) < KvUILayers.DrawOrderOf(order[i]), order[i - 1] + " < " + order[i]);
        Assert.Equal(KvUILayers.DrawOrderOf("MAIN"), KvUILayers.DrawOrderOf("GAMEPLAY"));
        foreach (var popup in new[] { "NOPETS", "LANGUAGE", "REWARD", "CHEST_UNLOCK", "BUY_SEASON", "RATE_US", "MATCHMAKING_ERRORS" })
            Assert.True(KvUILayers.DrawOrderOf(popup) > KvUILayers.DrawOrderOf("QUITGAME"), popup);

        // States of one layer replace each other; the error ids are one state.
        ui.SetState(KvGameUIStates.MAIN, true);
        ui.SetState(KvGameUIStates.ARENAS, true);
        ui.SetState(KvGameUIStates.GAMEUI, true);
        Assert.False(ui.IsActive([KvGameUIStates.MAIN]));
        Assert.True(ui.IsActive([KvGameUIStates.ARENAS]));
        ui.SetState(KvGameUIStates.CONNECTIONLOST_ERROR, true);
        // Turning off one error id must clear the state set through the other, because both hold
        // the same hash.
        ui.SetState(KvGameUIStates.MATCHMAKING_ERROR, false);
        Assert.False(ui.IsActive([KvGameUIStates.CONNECTIONLOST_ERROR]));
        Assert.Equal(KvUILayers.Table.Count, KvUILayers.LayeredStates().Count);
    }

    /// <summary>
    /// Three outcomes are covered: the arenas open, close, or stay as they were. A locked chest at
    /// 351 closes them even if they were open, and so does 375 without a chest. At 400 a ready
    /// chest leaves them alone: closed stays closed, open stays open. With a running first chest at
    /// 400, as in R O, they open. Outside the chest tutorial, as at 200 or 1000, chests do not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(375, "_ _ _ _", false)]
    [InlineData(350, "O _ _ _", true)]
    [InlineData(351, "L _ _ _", false)]
    [InlineData(351, "L _ _ _", false, true)]
    [InlineData(375, "_ _ _ _", false, true)]
    [InlineData(400, "O _ _ _", true, true)]
    [InlineData(351, "_ _ _ _", true)]
    [InlineData(400, "_ _ _ _", true)]
    [InlineData(400, "O _ _ _", false)]
    [InlineData(400, "L _ _ _", false)]
    [InlineData(400, "R O _ _", true)]
    [InlineData(200, "L _ _ _", true)]
    [InlineData(1000, "_ R L _", true)]
    public void Going_home_opens_the_arenas_unless_a_chest_of_the_chest_tutorial_waits(int phase, string slots, bool arenas, bool openBefore = false)
    {
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(phase);
        var chests = ServiceProvider.GetService<KvChestLootService>();
        // Each letter fills the chest slot at its position; an underscore falls to the default and
        // means no chest.
        var states = slots.Split(' ').Select(c => c switch
        {
            "L" => ChestStates.Locked, "R" => ChestStates.TimeRunning, "O" => ChestStates.ReadyToOpen, _ => ChestStates.NoChest,
        }).ToArray();
        for (int i = 0; i < states.Length; i++) chests.GetChestData(i).ChestState = states[i];
        var ui = ServiceProvider.GetService<UIStateService>();
        KvUILayers.Register(ui);
        ui.SetState(KvGameUIStates.GAMEUI, true);
        ui.SetState(KvGameUIStates.ENDGAME, true);
        // The arenas panel stays up from before the match unless the rule sends home to its main panel.
        ui.SetState(KvGameUIStates.ARENAS, openBefore);

        var menu = ServiceProvider.GetService<KvMenuService>();
        // The expectations hold for the normal arenas, so the starting value is checked before
        // going home.
        Assert.Equal(LastArenaOpened.NormalArena, menu.LastOpenedArenaType);
        menu.GoToMainMenu();
        Assert.True(ui.IsActive([KvGameUIStates.MAIN]));
        Assert.False(ui.IsActive([KvGameUIStates.GAMEUI]));
        Assert.Equal(arenas, ui.IsActive([KvGameUIStates.ARENAS]));
        // Going home closes no other layer: the end screen closes itself.
        Assert.True(ui.IsActive([KvGameUIStates.ENDGAME]));
    }

    /// <summary>
    /// No call to KvUILayers.Register appears here on purpose: building the scene has to do it, and
    /// the comparison with the table fails if it does not. MAIN and ARENAS can be active together
    /// just because their layers differ.
    /// </summary>
    [Fact]
    public void The_client_root_registers_the_layer_table_so_going_home_keeps_the_home_screen_under_the_arenas()
    {
        // The data folder stays this test's own; the screen fixture brings its runner and input.
        using var screen = new ScreenFixture();
        screen.Build(() => KvScene.Build());
        var ui = ServiceProvider.GetService<UIStateService>();
        foreach (var layer in KvUILayers.Table)
            Assert.Equal(layer.Layer, ui.states.ToArray().Single(s => s.hash == NameHash.Of(layer.State)).layer);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        Assert.True(ui.IsActive([KvGameUIStates.MAIN]));
        Assert.True(ui.IsActive([KvGameUIStates.ARENAS]));
        Assert.False(ui.IsActive([KvGameUIStates.AUTHENTICATION]));
    }
}
