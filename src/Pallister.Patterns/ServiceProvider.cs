using Kovesk.Engine;

namespace Pallister.Patterns;

/// <summary>
/// The process-wide service locator: the first request for a type builds it with its
/// parameterless constructor, runs its <see cref="IService.Preprocess"/>, then keeps it; later
/// requests return the same object. Keys are the exact requested type. Main thread only.
/// </summary>
public static class ServiceProvider
{
    private static readonly Dictionary<Type, IService> _services = new();
    private static readonly ServicePriorityComparer _serviceSorter = new();
    private static readonly List<Type> _building = new();
    private static bool _shuttingDown;

    public static T GetService<T>() where T : IService, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        if (_building.Contains(typeof(T)))
        {
            // A service that needs itself while being built would otherwise end in a second
            // instance and a duplicate-key failure far from the cause.
            var chain = string.Join(" -> ", _building.Append(typeof(T)).Select(t => t.Name));
            throw new InvalidOperationException($"[ServiceProvider]: {typeof(T).Name} was requested while it is being built: {chain}.");
        }
        _building.Add(typeof(T));
        T instance;
        try
        {
            instance = new T();
            instance.Preprocess();
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
        _services.Add(typeof(T), instance);
        return instance;
    }

    /// <summary>Whether a service of exactly this type is registered.</summary>
    public static bool IsRegistered<T>() where T : IService => _services.ContainsKey(typeof(T));

    /// <summary>
    /// Calls <see cref="IService.Postprocess"/> on every service in ascending priority (request order
    /// among equals), then empties the registry. A failing tear-down is logged and the next one
    /// still runs, so every save at shutdown happens.
    /// </summary>
    public static void Shutdown()
    {
        if (_shuttingDown) return;
        _shuttingDown = true;
        try
        {
            var list = _services.Values.ToList();
            // A stable sort: equal priorities keep the order of first requests.
            var ordered = list.OrderBy(s => s, _serviceSorter).ToList();
            foreach (var service in ordered)
            {
                try
                {
                    service.Postprocess();
                }
                catch (Exception e)
                {
                    EngineLog.Error($"[ServiceProvider]: {service.GetType().Name}.Postprocess failed: {e}");
                }
            }
            _services.Clear();
        }
        finally
        {
            _shuttingDown = false;
        }
    }
}
