using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The rules tiles and frames share: parts unlock an item once they reach its rarity's threshold,
/// the unlock spends every part held and marks the item new. One instance per kind of item.
/// </summary>
internal sealed class CosmeticProgress<TName, TInfo>
    where TName : struct, Enum
    where TInfo : class
{
    private readonly Dictionary<TName, PersonalizableState> _map;
    private readonly Func<TInfo, TName> _nameOf;
    private readonly Func<TInfo, Rarity> _rarityOf;
    private readonly Func<TInfo, bool> _exclusiveOf;
    private readonly Func<TName, string> _partsKey;
    private readonly Func<TName, string> _unlockedKey;
    private readonly Func<List<PartsConfig>> _rows;
    private readonly Action<TName> _partsChanged;
    private readonly Action _newChanged;

    public CosmeticProgress(
        Dictionary<TName, PersonalizableState> map, Func<TInfo, TName> nameOf, Func<TInfo, Rarity> rarityOf, Func<TInfo, bool> exclusiveOf,
        Func<TName, string> partsKey, Func<TName, string> unlockedKey, Func<List<PartsConfig>> rows,
        Action<TName> partsChanged, Action newChanged)
    {
        _map = map;
        _nameOf = nameOf;
        _rarityOf = rarityOf;
        _exclusiveOf = exclusiveOf;
        _partsKey = partsKey;
        _unlockedKey = unlockedKey;
        _rows = rows;
        _partsChanged = partsChanged;
        _newChanged = newChanged;
    }

    public AuthenticationService? Wallet;

    private AuthenticationService Auth => Wallet ??= ServiceProvider.GetService<AuthenticationService>();

    /// <summary>The setting of the new flag: the enum name followed by "isNew" (a tile and a frame of one name share it).</summary>
    public static string NewFlagKey(TName name) => name + "isNew";

    /// <summary>Builds the entries from the wallet; the standard item is always unlocked.</summary>
    public void Load(IEnumerable<TInfo> catalogue, TName standard)
    {
        foreach (var info in catalogue)
        {
            var name = _nameOf(info);
            var parts = Auth.GetCurrencyValue(_partsKey(name));
            var unlocked = Auth.GetCurrencyValue(_unlockedKey(name)) == 1;
            if (parts == -1)
            {
                Auth.SetCurrencyValue(_partsKey(name), 0);
                Auth.SetCurrencyValue(_unlockedKey(name), 0);
                parts = 0;
                unlocked = false;
            }
            if (EqualityComparer<TName>.Default.Equals(name, standard))
            {
                Auth.SetCurrencyValue(_partsKey(name), 0);
                Auth.SetCurrencyValue(_unlockedKey(name), 1);
                parts = 0;
                unlocked = true;
            }
            var isNew = Settings.GetInt(NewFlagKey(name)) != 0;
            _map.TryAdd(name, new PersonalizableState(_rarityOf(info), parts, unlocked, isNew));
        }
    }

    public int Parts(TName name) => _map.TryGetValue(name, out var s) ? s.PartsKeeped : 0;

    public bool IsUnlocked(TName name) => _map.TryGetValue(name, out var s) && s.Unlocked;

    /// <summary>Parts that unlock an item of that rarity: entry 0 of the first row of the rarity; -1 without one.</summary>
    public int Threshold(Rarity rarity, bool log)
    {
        foreach (var row in _rows())
            if (row.rarity == rarity && row.PartsTounlockEachTier.Length > 0) return row.PartsTounlockEachTier[0];
        if (log) DebugMessege.Log("Not found", DebugLevel.ERROR);
        return -1;
    }

    public int PartsToUnlock(TInfo info) => Threshold(_rarityOf(info), log: true);

    public int PartsCanGain(TInfo info)
    {
        var threshold = Threshold(_rarityOf(info), log: false);
        if (threshold < 0)
        {
            DebugMessege.Log("PetNotFound", DebugLevel.ERROR);
            return 0;
        }
        return threshold - Parts(_nameOf(info));
    }

    public void GainOrSpend(TInfo info, int delta)
    {
        var name = _nameOf(info);
        if (!_map.TryGetValue(name, out var state)) return;
        // Without a row every gain would reach the -1 threshold and unlock: refuse instead.
        var threshold = Threshold(_rarityOf(info), log: true);
        if (threshold < 0) return;
        Auth.ChangeCurrency(_partsKey(name), delta);
        state.PartsKeeped += delta;
        if (state.PartsKeeped >= threshold) Unlock(info);
        _partsChanged(name);
    }

    public void Unlock(TInfo info)
    {
        var name = _nameOf(info);
        if (!_map.TryGetValue(name, out var state)) return;
        var held = state.PartsKeeped;
        Auth.ChangeCurrency(_partsKey(name), -held);
        state.PartsKeeped -= held;
        _partsChanged(name);
        Auth.SetCurrencyValue(_unlockedKey(name), 1);
        state.Unlocked = true;
        MarkNew(info, true);
    }

    public void MarkNew(TInfo info, bool isNew)
    {
        var name = _nameOf(info);
        Settings.SetInt(NewFlagKey(name), isNew ? 1 : 0);
        if (_map.TryGetValue(name, out var state)) state.IsNew = isNew;
        _newChanged();
    }

    public bool StoredIsNew(TInfo info) => Settings.GetInt(NewFlagKey(_nameOf(info))) != 0;

    public int NewCount() => _map.Values.Count(s => s.IsNew);

    /// <summary>Locked items that hold some parts but fewer than their threshold, not reserved for a season.</summary>
    public List<TInfo> Eligible(IEnumerable<TInfo> catalogue)
    {
        var list = new List<TInfo>();
        foreach (var info in catalogue)
        {
            if (_exclusiveOf(info) || !_map.TryGetValue(_nameOf(info), out var s) || s.Unlocked) continue;
            if (s.PartsKeeped > 0 && s.PartsKeeped < Threshold(_rarityOf(info), log: true)) list.Add(info);
        }
        return list;
    }

    /// <summary>Locked items without parts, not reserved for a season; of one rarity when asked.</summary>
    public List<TInfo> NotEligible(IEnumerable<TInfo> catalogue, bool filterRarity, Rarity rarity)
    {
        var list = new List<TInfo>();
        foreach (var info in catalogue)
        {
            if (_exclusiveOf(info) || !_map.TryGetValue(_nameOf(info), out var s) || s.Unlocked) continue;
            if (s.PartsKeeped > 0 || (filterRarity && _rarityOf(info) != rarity)) continue;
            list.Add(info);
        }
        return list;
    }

    /// <summary>Every item but the standard one back to no parts and locked, in the wallet and in memory.</summary>
    public void Clear(TName standard)
    {
        foreach (var (name, state) in _map)
        {
            if (EqualityComparer<TName>.Default.Equals(name, standard)) continue;
            Auth.SetCurrencyValue(_partsKey(name), 0);
            Auth.SetCurrencyValue(_unlockedKey(name), 0);
            state.PartsKeeped = 0;
            state.Unlocked = false;
            _partsChanged(name);
        }
    }
}
