using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The player's total trophies against the first arena's threshold.</summary>
public class KvBlocked : Behaviour
{
    public Text? trophies;

    protected override void OnEnable()
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        var first = ServiceProvider.GetService<KvClientService>().Instance.MatchmakerBalance.GetMatchMakerInfo(MatchmakerTarget.GM_001);
        trophies!.Value = wallet.GetCurrencyValue(Currencies.trophies).ToString(CultureInfo.InvariantCulture) + "/"
            + (first?.TrophiesToUnlock ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
