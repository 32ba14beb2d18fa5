using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The player's total trophies against the next arena threshold still ahead of them (the first
/// arena's at the start); past the last threshold the total stands alone.
/// </summary>
public class KvBlocked : Behaviour
{
    public Text? trophies;

    protected override void OnEnable()
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        int total = wallet.GetCurrencyValue(Currencies.trophies);
        var arenas = ServiceProvider.GetService<KvClientService>().Instance.MatchmakerBalance;
        int? goal = NextGoal(arenas, total);
        string shown = KvFormat.Number(total);
        trophies!.Value = goal is { } g ? shown + "/" + KvFormat.Number(g) : shown;
    }

    /// <summary>The lowest arena threshold above the total; none once every threshold is reached.</summary>
    public static int? NextGoal(KvMatchMakersCustomInfo arenas, int total)
    {
        int? goal = null;
        foreach (var a in arenas.AllMatchMakers)
            if (a.TrophiesToUnlock > total && (goal == null || a.TrophiesToUnlock < goal)) goal = a.TrophiesToUnlock;
        return goal;
    }
}
