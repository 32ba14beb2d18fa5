using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A tip's tier row. A new row is all zeros, as the client builds some tips itself.</summary>
public class KvTipPowerUpConfiguration : KvPowerUpBaseConfiguration
{
    public TipPowerUpTypes tipType;
    public TipLetterTypes letterType;
    public TipPointMultiplier Multiplier;
    public RgbaColor TipBackGroundCollor;
    public RgbaColor TipLetterCollor;
    [JsonRequired] public int LetterQuantity;
    [JsonRequired] public int WordQuantity;
}
