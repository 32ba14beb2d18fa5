using System.Security.Cryptography;
using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Pallister.AsyncNetworkEngine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The match server's word data: the version record, the board generators and one bank per
/// language. Ships built-in copies, keeps working copies in the persistent folder, loads them at
/// start and refreshes them from the data host named by the setting "word_data_host". Its lines go
/// to the engine's log directly, not through the network log filter, which may still be closed.
/// </summary>
public partial class KvBalanceService : IService
{
    public const string WordBankName = "wordbank.bin";
    public const string WordConfigName = "wordconfig.bin";
    public const string ToolVersionName = "toolversion.bin";

    /// <summary>The setting that holds the data host's base address; empty turns refreshes off.</summary>
    public const string DataHostSetting = "word_data_host";

    private const string FailedToDownloadToolVersion = "Failed to Download ToolVersion";
    private const string FailedToLoadVersion = "Failed to Load Version";
    private const string BuiltInHashPrefix = "builtin_sha256:";

    private readonly Dictionary<string, KvWordBank?> _wordBanks = new(StringComparer.Ordinal);
    /// <summary>Per working path, the version and ticket of the download on its way there.</summary>
    private readonly Dictionary<string, (long Version, int Ticket)> _pending = new(StringComparer.Ordinal);
    private int _nextTicket;

    // The paths follow the folders as they are at each call, so a moved data folder is honoured.
    public static string WordConfigBuiltinPath => SaveUtils.StreamingPath + WordConfigName;
    public static string WordConfigPath => SaveUtils.PersistencyPath + WordConfigName;
    public static string WordConfigURL => RemoteAddress(WordConfigName);
    public static string ToolVersionPath => SaveUtils.PersistencyPath + ToolVersionName;
    public static string ToolVersionURL => RemoteAddress(ToolVersionName);

    public static string WordBankFileName(string isoLanguage) => isoLanguage + "-" + WordBankName;
    public static string WordBankBuiltinPath(string isoLanguage) => SaveUtils.StreamingPath + WordBankFileName(isoLanguage);
    public static string WordBankPath(string isoLanguage) => SaveUtils.PersistencyPath + WordBankFileName(isoLanguage);
    public static string WordBankURL(string isoLanguage) => RemoteAddress(WordBankFileName(isoLanguage));

    /// <summary>The version record in use; until one loads, the running application's with hash 0.</summary>
    public KvVersion Version { get; internal set; } = new() { ApplicationVersion = Application.Version };

    /// <summary>The board generators in use.</summary>
    public KvWordConfig WordConfig { get; internal set; } = new();

    /// <summary>Whether a version check against the data host has succeeded.</summary>
    public bool IsUpdated { get; private set; }

    public override void Preprocess()
    {
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Aws);
        VerifyConsistency();
        LoadFromDisk();
        // What an earlier prefetch parsed and this start did not take would only hold memory.
        KvWordFilePrefetch.Clear();
    }

    /// <summary>
    /// Reads and parses the word files (working copies and built-in ones) on a worker thread, so
    /// that a later start of this service, inside a frame, takes the parsed data instead of
    /// parsing it; the start loads exactly what it would have loaded without it. The banks of
    /// <paramref name="searchedLanguages"/> also get the word search's index, which the first
    /// board choice in them would otherwise build.
    /// </summary>
    public static Task PrefetchWordFiles(params string[] searchedLanguages)
    {
        var files = new List<KvWordFilePrefetch.File>
        {
            new(WordConfigPath, typeof(KvWordConfig), false),
            new(WordConfigBuiltinPath, typeof(KvWordConfig), false),
        };
        foreach (var language in IsoLanguages.AllLanguages)
        {
            bool index = searchedLanguages != null && searchedLanguages.Contains(language, StringComparer.Ordinal);
            files.Add(new(WordBankPath(language), typeof(KvWordBank), index));
            files.Add(new(WordBankBuiltinPath(language), typeof(KvWordBank), index));
        }
        return KvWordFilePrefetch.Start(files);
    }

    /// <summary>Whether a prefetch of the word files is still on its way.</summary>
    public static bool IsPrefetching => KvWordFilePrefetch.IsRunning;

    public override void Postprocess()
    {
    }

    /// <summary>The bank of a language; null when it cannot be loaded.</summary>
    public KvWordBank? GetWordBank(string isoLanguage)
    {
        if (_wordBanks.TryGetValue(isoLanguage, out var cached)) return cached;
        var path = WordBankPath(isoLanguage);
        var bytes = SaveUtils.Read(path);
        var bank = bytes == null ? null : Parse<KvWordBank>(bytes);
        if (bank != null)
        {
            SetBank(isoLanguage, bank);
            return bank;
        }
        EngineLog.Error("Failed to Load WordBank at path:" + path);
        return null;
    }

    /// <summary>Reads and parses a message file; null (logged) when it is missing or does not parse.</summary>
    public static T? Load<T>(string path) where T : class, IMessage<T>, new()
    {
        var bytes = SaveUtils.Read(path);
        if (bytes == null)
        {
            EngineLog.Error("Failed to Load T at path:" + path);
            return null;
        }
        return Load<T>(bytes);
    }

    /// <summary>Parses a message; null (logged) when the bytes are not one.</summary>
    public static T? Load<T>(byte[] data) where T : class, IMessage<T>, new()
    {
        var message = Parse<T>(data);
        if (message == null) EngineLog.Error("Failed to Load T");
        return message;
    }

    /// <summary>
    /// Checks the data host's version and requests every word file whose stored version is not the
    /// current one. <paramref name="onUpdated"/> hears (true, "") once the downloads are requested,
    /// or (false, reason) when the check failed.
    /// </summary>
    public void LoadFromRemote(Action<bool, string>? onUpdated)
    {
        if (DataHost.Length == 0)
        {
            // No host is the normal desktop set-up: the shipped files are the data, and a line about
            // a setting the player cannot act on would only be noise at every start.
            // A caller that waits for the outcome still hears one, on a later frame like any other.
            if (onUpdated != null) ServiceProvider.GetService<EventService>().QueueAction(() => onUpdated(false, FailedToDownloadToolVersion));
            return;
        }
        AsyncNetworkEngine.Download(ToolVersionURL, (result, file) => OnToolVersionDownloaded(result, file, onUpdated));
    }

    internal void SetBank(string key, KvWordBank? bank) => _wordBanks[key] = bank;

    internal void VerifyConsistency()
    {
        // A folder that refuses a write costs that file only: the service still starts, as a refresh goes on.
        Guarded(ToolVersionPath, () => SaveUtils.WriteIfNotExists(ToolVersionPath, Version));
        var stored = Parse<KvVersion>(SaveUtils.Read(ToolVersionPath));
        // Another build ships other built-in files; they replace the working copies, which the next
        // refresh brings up to date again because every copy starts at version 0.
        bool otherApplication = stored != null && stored.ApplicationVersion != Application.Version;
        Guarded(WordConfigPath, () => RefreshBuiltInCopy(WordConfigBuiltinPath, WordConfigPath, otherApplication));
        foreach (var language in IsoLanguages.AllLanguages)
            Guarded(WordBankPath(language), () => RefreshBuiltInCopy(WordBankBuiltinPath(language), WordBankPath(language), otherApplication));
        if (otherApplication)
        {
            // Stamped with this build, or every start would copy again until the host changes its hash.
            stored!.ApplicationVersion = Application.Version;
            TryWrite(ToolVersionPath, stored, SaveUtils.GetFileVersion(ToolVersionPath));
        }
    }

    internal void LoadFromDisk()
    {
        WordConfig = LoadWorking<KvWordConfig>(WordConfigPath, WordConfigBuiltinPath) ?? WordConfig;
        Version = LoadWorking<KvVersion>(ToolVersionPath, null) ?? Version;
        foreach (var language in IsoLanguages.AllLanguages)
            SetBank(language, LoadWorking<KvWordBank>(WordBankPath(language), WordBankBuiltinPath(language)));
    }

    private void OnToolVersionDownloaded(Transmission result, FileData? file, Action<bool, string>? onUpdated)
    {
        if (result != Transmission.Success || file == null)
        {
            onUpdated?.Invoke(false, FailedToDownloadToolVersion);
            return;
        }
        var received = Parse<KvVersion>(file.Data);
        if (received == null)
        {
            onUpdated?.Invoke(false, FailedToLoadVersion);
            return;
        }
        if (received.VersionHash == Version.VersionHash)
        {
            EngineLog.Info("Version is up to data.");
        }
        else
        {
            Version = received;
            // The stored record names the build that stored it, which is what the start compares
            // with; kept as the host's text, every start after a refresh would throw the downloads away.
            var stored = received.Clone();
            stored.ApplicationVersion = Application.Version;
            TryWrite(ToolVersionPath, stored, 0);
            EngineLog.Info("Version available.");
        }

        Download<KvWordConfig>(string.Empty, WordConfigURL, WordConfigPath, OnWordConfigUpdated);
        foreach (var language in IsoLanguages.AllLanguages)
            Download<KvWordBank>(language, WordBankURL(language), WordBankPath(language), OnWordBankUpdated);

        IsUpdated = true;
        onUpdated?.Invoke(true, string.Empty);
    }

    private void Download<T>(string key, string url, string persistencePath, Action<string, T> onSuccess) where T : class, IMessage<T>, new()
    {
        // Captured now: a file is stamped with the version it was asked for, never a later one.
        long version = Version.VersionHash;
        if (SaveUtils.GetFileVersion(persistencePath) == version)
        {
            EngineLog.Info(url + " up to date.");
            return;
        }
        // A refresh of the same version finds the file already on its way and lets that download
        // land; one of another version replaces it, and the older download is dropped when it lands.
        if (_pending.TryGetValue(persistencePath, out var pending) && pending.Version == version)
        {
            EngineLog.Info(url + " already on its way.");
            return;
        }
        int ticket = ++_nextTicket;
        _pending[persistencePath] = (version, ticket);
        AsyncNetworkEngine.Download(url, (result, file) =>
        {
            if (!_pending.TryGetValue(persistencePath, out var current) || current.Ticket != ticket)
            {
                EngineLog.Info(url + " dropped: a newer refresh replaced it.");
                return;
            }
            _pending.Remove(persistencePath);
            if (result != Transmission.Success || file == null)
            {
                EngineLog.Error("Failed to Download " + url);
                return;
            }
            var message = Parse<T>(file.Data);
            if (message == null)
            {
                EngineLog.Error("Failed to Parser Downloaded " + url);
                return;
            }
            // Memory follows the disk: data that could not be stored is not used either.
            if (!TryWrite(persistencePath, message, version)) return;
            onSuccess(key, message);
            EngineLog.Info(url + " updated.");
        });
    }

    private void OnWordConfigUpdated(string key, KvWordConfig config) => WordConfig = config;

    private void OnWordBankUpdated(string key, KvWordBank bank) => SetBank(key, bank);

    /// <summary>
    /// Copies a built-in file when there is no working copy, and again when the built-in file
    /// changed since the last copy or <paramref name="force"/> says another build runs.
    /// </summary>
    private static void RefreshBuiltInCopy(string builtinPath, string path, bool force)
    {
        var builtin = SaveUtils.Read(builtinPath);
        if (builtin == null || !SaveUtils.Exists(path))
        {
            SaveUtils.WriteIfNotExists(builtinPath, path);
            if (builtin != null && SaveUtils.Exists(path)) RecordBuiltInHash(path, builtin);
            return;
        }
        if (!force && Settings.GetString(BuiltInHashPrefix + path) == Hash(builtin)) return;
        if (TryWrite(path, builtin, 0))
        {
            RecordBuiltInHash(path, builtin);
            EngineLog.Info(path + " replaced by the built-in copy of this build.");
        }
    }

    /// <summary>
    /// The working copy, or the built-in one when the working copy cannot be read; logged and null
    /// when neither loads. A copy that does not parse is kept as ".bad" and replaced by the built-in
    /// file, so the language keeps its boards; at version 0 the next refresh fetches it again.
    /// </summary>
    private static T? LoadWorking<T>(string path, string? builtinPath) where T : class, IMessage<T>, new()
    {
        var bytes = SaveUtils.Read(path);
        if (bytes == null)
        {
            // Missing or unreadable (a folder in its place, a copy the folder refused): nothing is
            // replaced, so a file that is only locked survives, and the built-in copy is used as it is.
            EngineLog.Error("Failed to Load T at path:" + path);
            if (builtinPath == null || Parse<T>(SaveUtils.Read(builtinPath)) is not { } shipped) return null;
            EngineLog.Warning(path + " could not be read; the built-in copy is used.");
            return shipped;
        }
        var loaded = Load<T>(bytes);
        if (loaded != null) return loaded;
        AtomicFile.KeepAsBad(path, "not a " + typeof(T).Name + " message", bytes);
        if (builtinPath == null) return null;
        var builtin = SaveUtils.Read(builtinPath);
        var restored = Parse<T>(builtin);
        if (restored == null) return null;
        if (TryWrite(path, builtin!, 0)) RecordBuiltInHash(path, builtin!);
        EngineLog.Warning(path + " restored from the built-in copy.");
        return restored;
    }

    private static void Guarded(string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Failed to Write " + path + ": " + e.Message);
        }
    }

    private static bool TryWrite(string path, IMessage message, long version) => TryWrite(path, message.ToByteArray(), version);

    private static bool TryWrite(string path, byte[] bytes, long version)
    {
        try
        {
            SaveUtils.Write(path, bytes, version);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Failed to Write " + path + ": " + e.Message);
            return false;
        }
    }

    private static void RecordBuiltInHash(string path, byte[] builtin) => Settings.SetString(BuiltInHashPrefix + path, Hash(builtin));

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private static T? Parse<T>(byte[]? bytes) where T : class, IMessage<T>, new()
    {
        if (bytes == null) return null;
        if (KvWordFilePrefetch.TryTake(bytes, out T? ready)) return ready;
        try
        {
            return Parsers<T>.Parser.ParseFrom(bytes);
        }
        catch (InvalidProtocolBufferException)
        {
            return null;
        }
    }

    private static string DataHost => Settings.GetString(DataHostSetting).Trim().TrimEnd('/');

    private static string RemoteAddress(string fileName) => DataHost + "/" + fileName;

    private static class Parsers<T> where T : class, IMessage<T>, new()
    {
        public static readonly MessageParser<T> Parser = new(() => new T());
    }
}
