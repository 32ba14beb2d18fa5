using System.Globalization;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The developer's clock for the season page: a UTC date and hour typed in replace "now" on the
/// page until the game restarts. It exists only in developer mode; bad input changes nothing.
/// </summary>
public class KvSeasonDebugComponent : Kovesk.Engine.Behaviour
{
    public const string DateFormat = "yyyy-MM-dd HH";

    public static bool debugDateTime;
    public static DateTime currentDateTime;

    public InputField? yearObject;
    public InputField? mounthObject;
    public InputField? dayObject;
    public InputField? hourObject;
    public Button? ApplyButton;
    public KvSeasonTimelineComponent? Page;


    protected override void Awake()
    {
        ApplyButton?.OnClick.AddListener(clickInApply);
    }

    /// <summary>Reads the typed UTC date and hour and rebuilds the page at that moment.</summary>
    public void clickInApply()
    {
        string text = Field(yearObject) + "-" + Field(mounthObject).PadLeft(2, '0') + "-" + Field(dayObject).PadLeft(2, '0') + " " + Field(hourObject).PadLeft(2, '0');
        if (!TryParse(text, out var when))
        {
            DebugMessege.Log("[KvSeasonDebugComponent]: \"" + text + "\" is not a UTC date and hour (" + DateFormat + "); the clock is unchanged.", DebugLevel.WARNING);
            return;
        }
        currentDateTime = when;
        debugDateTime = true;
        Page?.initialize();
    }

    public static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    /// <summary>"Now" for the season page and the season service: the typed moment while one is set in developer mode.</summary>
    public static DateTime Now(DateTime deviceUtc) => debugDateTime && KvSecretMenu.Allowed ? currentDateTime : deviceUtc;

    /// <summary>Back to the device clock.</summary>
    public static void Clear()
    {
        debugDateTime = false;
        currentDateTime = default;
    }

    private static string Field(InputField? field) => field?.Value.Trim() ?? "";
}
