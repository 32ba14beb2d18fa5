using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The rate-us popup. Each close moves "DayRateUs" to tomorrow (a UTC date, yyyymmdd, as the
/// bar's schedule reads it); Never and Rate store "NeverOpenRateUs" for good. Rate opens the
/// store page of the setting "rate_us_address" in the system browser, when it is an http or
/// https address.
/// </summary>
public class KvRateUs : UIPanel
{
    public const string State = "RATE_US";

    public Button? NotNow;
    public Button? Never;
    public Button? Rate;

    private KvTutorialService? _tutorial;

    private KvTutorialService Tutorial => _tutorial ??= ServiceProvider.GetService<KvTutorialService>();

    protected override void Awake()
    {
        _ = Tutorial;
        NotNow?.OnClick.AddListener(Close);
        Never?.OnClick.AddListener(NeverAgain);
        Rate?.OnClick.AddListener(RateUs);
    }

    protected override void OnEnable() => Tutorial.OtherMenuIsOpened.Invoke(true);

    public void Close()
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.RATE_US, false);
        var today = ServiceProvider.GetService<AuthenticationService>().GetServerTime().Date;
        Settings.SetInt(KvPermanentInfo.DayRateUsKey, KvPermanentInfo.UtcDate(today.AddDays(1)));
        Tutorial.OtherMenuIsOpened.Invoke(false);
    }

    public void NeverAgain()
    {
        Close();
        Settings.SetInt(KvPermanentInfo.NeverOpenRateUsKey, 1);
    }

    public void RateUs()
    {
        Settings.SetInt(KvPermanentInfo.NeverOpenRateUsKey, 1);
        var address = KvPermanentInfo.RateUsAddress();
        if (address != null) UrlOpener.Current.Open(address);
        else EngineLog.Info("Rate-us: no http or https " + KvPermanentInfo.RateUsAddressSetting + " is set, so no store page opens.");
        Close();
    }
}
