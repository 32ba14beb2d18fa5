using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kovesk.Engine;

/// <summary>
/// Records shipped as JSON under content/Resources, loaded by path without extension
/// ("Balance/KoveskBalance" is content/Resources/Balance/KoveskBalance.json). Each path yields one
/// shared instance. A file may name its record type with a "$type" property (the class name), so one
/// folder can hold records of several types. Fields and properties are read by their exact names;
/// enums by name or number; comments and trailing commas are allowed.
/// </summary>
public static class Resources
{
    public const string TypeTag = "$type";

    // One read per file: a caller asking while another thread reads it waits for that read.
    private static readonly ConcurrentDictionary<string, Lazy<object>> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type> TypesByName = new(StringComparer.Ordinal);

    private static readonly RecordReaders Readers = new();

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        TypeInfoResolver = Readers,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        WriteIndented = true,
    };

    /// <summary>Whether a record file exists at that path.</summary>
    public static bool Exists(string path) => File.Exists(FileOf(path));

    /// <summary>The shared record at that path; throws <see cref="ResourceException"/> naming the path when it cannot.</summary>
    public static T Load<T>(string path) where T : class
    {
        var file = FileOf(path);
        var obj = Cached(file, () => Read(path, file, typeof(T)));
        if (obj is T t) return t;
        throw new ResourceException(path, $"Resource '{path}' is a {obj.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Every record directly in the folder whose type is a T, in file-name order (ordinal). A file
    /// that fails to load throws, naming its path.
    /// </summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var dir = Path.Combine(AppPaths.ResourcesFolder, Normalize(folder));
        var list = new List<T>();
        if (!Directory.Exists(dir)) return list;
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var path = Normalize(folder) + "/" + Path.GetFileNameWithoutExtension(file);
            var obj = Cached(Path.GetFullPath(file), () => Read(path, file, typeof(T)));
            if (obj is T t) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Starts loading the record at that path on a worker, so that whoever asks for it later finds
    /// it loaded, or waits only for the rest of its reading. A record that fails to load here is
    /// not reported: its first real load reports it (and tries again).
    /// </summary>
    public static Task Preload<T>(string path) where T : class => Task.Run(() => Quietly(() => Load<T>(path)));

    /// <summary>
    /// As <see cref="Preload{T}"/>, every record directly in the folder, each on a worker of its
    /// own: records of several types set their types up side by side.
    /// </summary>
    public static Task PreloadAll<T>(string folder) where T : class
    {
        var dir = Path.Combine(AppPaths.ResourcesFolder, Normalize(folder));
        if (!Directory.Exists(dir)) return Task.CompletedTask;
        return Task.WhenAll(Directory.GetFiles(dir, "*.json").Select(file =>
            Preload<T>(Normalize(folder) + "/" + Path.GetFileNameWithoutExtension(file))));
    }

    private static void Quietly(Action load)
    {
        try
        {
            load();
        }
#pragma warning disable CA1031 // The caller that needs the record meets the same failure and reports it.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static object Cached(string file, Func<object> read)
    {
        var entry = Cache.GetOrAdd(file, _ => new Lazy<object>(read, LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return entry.Value;
        }
        catch
        {
            // A failed read is not kept: the next request reads the file again.
            Cache.TryRemove(new KeyValuePair<string, Lazy<object>>(file, entry));
            throw;
        }
    }

    /// <summary>Drops every loaded record (tests that swap the content folder).</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>
    /// Adds readers generated at build time for record types (a <see cref="JsonSerializerContext"/>
    /// made with the same member rules as <see cref="JsonOptions"/>: fields included). A type they
    /// know is read without reflection, which at start-up spends about half a second setting up
    /// the records' types; any other type is still read by reflection, with the same result.
    /// </summary>
    public static void AddReaders(IJsonTypeInfoResolver readers) => Readers.Add(readers);

    /// <summary>Makes a record type known to the "$type" tag under its class name.</summary>
    public static void RegisterType(Type type) => TypesByName[type.Name] = type;

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string FileOf(string path) =>
        Path.GetFullPath(Path.Combine(AppPaths.ResourcesFolder, Normalize(path) + ".json"));

    private static object Read(string path, string file, Type requested)
    {
        // Resource paths come from code and data; refuse any that leave the resources folder.
        var root = Path.GetFullPath(AppPaths.ResourcesFolder) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(file).StartsWith(root, StringComparison.Ordinal))
            throw new ResourceException(path, $"Resource path '{path}' leaves the resources folder.");
        if (!File.Exists(file))
            throw new ResourceException(path, $"Resource '{path}' not found: no file {file}.");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, $"Resource '{path}' could not be read: {e.Message}", e);
        }
        try
        {
            var type = ReadTag(bytes, path) is { } tag ? Resolve(tag, requested, path) : requested;
            if (type.IsAbstract || type.IsInterface)
                throw new ResourceException(path, $"Resource '{path}' has no \"{TypeTag}\" and {type.Name} is abstract.");
            return JsonSerializer.Deserialize(bytes, type, JsonOptions)
                   ?? throw new ResourceException(path, $"Resource '{path}' is null.");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? $" at line {l + 1}" : "";
            var field = string.IsNullOrEmpty(e.Path) ? "" : $", field {e.Path}";
            throw new ResourceException(path, $"Resource '{path}' ({file}) does not parse{line}{field}: {e.Message}", e);
        }
    }

    private static string? ReadTag(byte[] bytes, string path)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isTag = reader.ValueTextEquals(TypeTag);
            reader.Read();
            if (isTag)
            {
                if (reader.TokenType != JsonTokenType.String)
                    throw new ResourceException(path, $"Resource '{path}': \"{TypeTag}\" is not a string.");
                return reader.GetString();
            }
            reader.Skip();
        }
        return null;
    }

    private static Type Resolve(string name, Type requested, string path)
    {
        if (!TypesByName.TryGetValue(name, out var type))
        {
            var found = new List<Type>();
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                    if ((t.Name == name || t.FullName == name) && t.IsClass && !t.IsAbstract) found.Add(t);
            }
            var fitting = found.Where(requested.IsAssignableFrom).Distinct().ToList();
            if (fitting.Count == 0) fitting = found.Distinct().ToList();
            if (fitting.Count == 0)
                throw new ResourceException(path, $"Resource '{path}' names unknown type \"{name}\".");
            if (fitting.Count > 1)
                throw new ResourceException(path, $"Resource '{path}': type \"{name}\" is ambiguous ({string.Join(", ", fitting.Select(t => t.FullName))}).");
            type = fitting[0];
            TypesByName[name] = type;
        }
        return type;
    }

    /// <summary>The generated readers in the order they were added, then reflection for any type none of them knows.</summary>
    private sealed class RecordReaders : IJsonTypeInfoResolver
    {
        private readonly DefaultJsonTypeInfoResolver _reflection = new();
        private volatile IJsonTypeInfoResolver[] _generated = [];
        private readonly object _gate = new();

        public void Add(IJsonTypeInfoResolver readers)
        {
            ArgumentNullException.ThrowIfNull(readers);
            lock (_gate)
                if (Array.IndexOf(_generated, readers) < 0) _generated = [.. _generated, readers];
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var readers in _generated)
                if (readers.GetTypeInfo(type, options) is { } info) return info;
            return _reflection.GetTypeInfo(type, options);
        }
    }
}
