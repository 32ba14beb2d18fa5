using System.Security.Cryptography;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Saves;

/// <summary>
/// What a crash would leave behind: at the end of every frame (and right after each tutorial step
/// is stored), the files of the data folder as they are on disk then, kept once per distinct
/// content, with what the game held (and showed) at that moment. A kept state is started again on a data folder of its own, as the next run would start.
/// </summary>
public sealed class CrashProbe
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly Action _take;

    private CrashProbe()
    {
        _take = Take;
        // After the frame's own save: the moment a crash would hit next.
        ServiceProvider.GetService<EventService>().LateFrame.Register(_take);
        // And in the middle of a frame, right after a tutorial step was stored.
        _onPhase = _ => Take();
        ServiceProvider.GetService<KvTutorialService>().StartTutorialPhase.Register(_onPhase);
    }

    private readonly Action<int> _onPhase;

    /// <summary>
    /// One crash point: the files, the frame, the stored phase, the balances the game held, and the
    /// progress (every wallet entry that is not 0, and the seasons) of the wallet file and of the game.
    /// </summary>
    public sealed record State(int Frame, IReadOnlyDictionary<string, byte[]> Files, int Phase, Balances Held, string Disk, string Memory, string Step);

    /// <summary>The balances the top bar shows.</summary>
    public readonly record struct Balances(int Coins, int Gems, int Trophies);

    public List<State> States { get; } = [];

    /// <summary>What the caller is doing now; each kept state names it.</summary>
    public string Step { get; set; } = "start";

    /// <summary>Starts watching the running client; the first state is kept at the end of the next frame.</summary>
    public static CrashProbe Watch() => new();

    /// <summary>The progress a record holds: its wallet entries that are not 0, by name, and its seasons.</summary>
    public static string View(KvPlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new System.Text.StringBuilder();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The first entry of a name is the one read.
        foreach (var c in data.currenciesData.currencyList.Where(c => seen.Add(c.name) && c.value != 0).OrderBy(c => c.name, StringComparer.Ordinal))
            text.Append(c.name).Append('=').Append(c.value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("; ");
        foreach (var s in data.playerSeasonsData.seasonDataList.OrderBy(s => s.id))
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"season {s.id}: {s.acquiredStars} [{string.Join(',', s.normalItemsAcquired)}] [{string.Join(',', s.vipItemsAcquired)}]; ");
        return text.ToString();
    }

    /// <summary>The progress the game holds now.</summary>
    public static string Held() => View(KvPersistentDataManager.playerData);

    public static Balances Of(AuthenticationService wallet) =>
        new(wallet.GetCurrencyValue(Currencies.coins), wallet.GetCurrencyValue(Currencies.gems), wallet.GetCurrencyValue(Currencies.trophies));

    /// <summary>The balances the state's wallet file holds.</summary>
    public static Balances Stored(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var wallet = Wallet(state).currenciesData;
        return new(wallet.getValue(Currencies.coins), wallet.getValue(Currencies.gems), wallet.getValue(Currencies.trophies));
    }

    /// <summary>The state's wallet file as the next run reads it.</summary>
    public static KvPlayerData Wallet(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Files.TryGetValue(KvPersistentDataManager.FileName, out var bytes) ? KvPlayerDataJson.Read(bytes) : new KvPlayerData();
    }

    /// <summary>The whole client started on a fresh data folder that holds exactly the state's files.</summary>
    public static Road.Road Restart(State state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Road.Road.OnFolder(() =>
        {
            foreach (var (name, bytes) in state.Files) File.WriteAllBytes(Path.Combine(AppPaths.PersistentFolder, name), bytes);
            Settings.Reset();
            KvPersistentDataManager.Reset();
        });
    }

    private void Take()
    {
        var folder = AppPaths.PersistentFolder;
        if (!Directory.Exists(folder)) return;
        // A new state is a new wallet file, a new phase or new held progress; other settings (hint
        // counters, seen flags) ride along with the next one. So the other files are read only for a
        // new state (this runs every frame).
        byte[]? wallet;
        try
        {
            var path = Path.Combine(folder, KvPersistentDataManager.FileName);
            wallet = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (IOException)
        {
            return;
        }
        int phase = Settings.GetInt(KvTutorialService.PhaseKey);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(BitConverter.GetBytes(phase));
        if (wallet != null) hash.AppendData(wallet);
        string memory = Held();
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(memory));
        var key = Convert.ToHexString(hash.GetHashAndReset());
        if (_seen.Contains(key)) return;
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(path);
            // A temporary file of a save or the settings' lock is no state of its own.
            if (name.StartsWith('.') || name.EndsWith(".lock", StringComparison.Ordinal)) continue;
            try
            {
                files[name] = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                return;
            }
        }
        _seen.Add(key);
        // The wallet file as kept with the state, so the state is one moment of the disk.
        files.TryGetValue(KvPersistentDataManager.FileName, out wallet);
        string disk = wallet == null ? "" : View(KvPlayerDataJson.Read(wallet));
        States.Add(new State(GameTime.FrameCount, files, phase, Of(ServiceProvider.GetService<AuthenticationService>()), disk, memory, Step));
    }
}
