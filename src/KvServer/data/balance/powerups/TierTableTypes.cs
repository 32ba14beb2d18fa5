using System.Runtime.CompilerServices;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Names the tier-table classes to the resource loader as soon as this assembly runs, so a tagged
/// table resolves its "$type" without the loader scanning every loaded assembly (about 0.2 s at
/// start-up otherwise).
/// </summary>
internal static class TierTableTypes
{
    // Deliberate: registration must precede the first load, whoever makes it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        foreach (var type in new[]
                 {
                     typeof(LastLetterPowerUpTiers), typeof(KvFirstLetterPowerUpTiers), typeof(KvFreezePowerUpTiers),
                     typeof(KvDarknessPowerUpTiers), typeof(KvEarthQuakePowerUpTiers), typeof(KvHideLetterPowerUpTiers),
                     typeof(KvLetterLockPowerUpTiers), typeof(KvStealTipPowerUpTiers),
                 })
            Resources.RegisterType(type);
    }
}
