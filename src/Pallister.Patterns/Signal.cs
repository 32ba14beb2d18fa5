namespace Pallister.Patterns;

// A signal is a value type embedded in its owner: always register on the owner's field itself,
// never on a copy (a copy has its own list from the moment it is made). The handler list is an
// immutable multicast delegate, so invocation allocates nothing and a list being invoked never
// changes; registration swaps the whole list with compare-and-swap and is safe from any thread.

/// <summary>A multicast list of handlers with no arguments, invoked in registration order.</summary>
public struct Signal
{
    /// <summary>The handlers; null when there are none.</summary>
    public Action? Action;

    /// <summary>Appends the handler (no duplicate check; null changes nothing).</summary>
    public void Register(Action? handler)
    {
        if (handler == null) return;
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>
    /// Registers the handler when <paramref name="on"/> is true, unregisters it otherwise, so that a
    /// component lists each subscription once, in one method called with true at wake and false at destroy.
    /// </summary>
    public void Bind(Action? handler, bool on)
    {
        if (on) Register(handler);
        else Unregister(handler);
    }

    /// <summary>Removes the most recently registered equal handler, if any.</summary>
    public void Unregister(Action? handler)
    {
        if (handler == null) return;
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action?)Delegate.Remove(seen, handler);
            if (ReferenceEquals(next, seen)) return;
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>Calls every handler of the list as it is now; an exception stops the rest and reaches the caller.</summary>
    public readonly void Invoke() => Action?.Invoke();
}

/// <summary>A multicast list of handlers with one argument, invoked in registration order.</summary>
public struct Signal<T>
{
    /// <summary>The handlers; null when there are none.</summary>
    public Action<T>? Action;

    /// <summary>Appends the handler (no duplicate check; null changes nothing).</summary>
    public void Register(Action<T>? handler)
    {
        if (handler == null) return;
        Action<T>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T>?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>
    /// Registers the handler when <paramref name="on"/> is true, unregisters it otherwise, so that a
    /// component lists each subscription once, in one method called with true at wake and false at destroy.
    /// </summary>
    public void Bind(Action<T>? handler, bool on)
    {
        if (on) Register(handler);
        else Unregister(handler);
    }

    /// <summary>Removes the most recently registered equal handler, if any.</summary>
    public void Unregister(Action<T>? handler)
    {
        if (handler == null) return;
        Action<T>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T>?)Delegate.Remove(seen, handler);
            if (ReferenceEquals(next, seen)) return;
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>Calls every handler of the list as it is now; an exception stops the rest and reaches the caller.</summary>
    public readonly void Invoke(T arg) => Action?.Invoke(arg);
}

/// <summary>A multicast list of handlers with two arguments, invoked in registration order.</summary>
public struct Signal<T, U>
{
    /// <summary>The handlers; null when there are none.</summary>
    public Action<T, U>? Action;

    /// <summary>Appends the handler (no duplicate check; null changes nothing).</summary>
    public void Register(Action<T, U>? handler)
    {
        if (handler == null) return;
        Action<T, U>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T, U>?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>
    /// Registers the handler when <paramref name="on"/> is true, unregisters it otherwise, so that a
    /// component lists each subscription once, in one method called with true at wake and false at destroy.
    /// </summary>
    public void Bind(Action<T, U>? handler, bool on)
    {
        if (on) Register(handler);
        else Unregister(handler);
    }

    /// <summary>Removes the most recently registered equal handler, if any.</summary>
    public void Unregister(Action<T, U>? handler)
    {
        if (handler == null) return;
        Action<T, U>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T, U>?)Delegate.Remove(seen, handler);
            if (ReferenceEquals(next, seen)) return;
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>Calls every handler of the list as it is now; an exception stops the rest and reaches the caller.</summary>
    public readonly void Invoke(T arg1, U arg2) => Action?.Invoke(arg1, arg2);
}

/// <summary>A multicast list of handlers with three arguments, invoked in registration order.</summary>
public struct Signal<T, U, V>
{
    /// <summary>The handlers; null when there are none.</summary>
    public Action<T, U, V>? Action;

    /// <summary>Appends the handler (no duplicate check; null changes nothing).</summary>
    public void Register(Action<T, U, V>? handler)
    {
        if (handler == null) return;
        Action<T, U, V>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T, U, V>?)Delegate.Combine(seen, handler);
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>
    /// Registers the handler when <paramref name="on"/> is true, unregisters it otherwise, so that a
    /// component lists each subscription once, in one method called with true at wake and false at destroy.
    /// </summary>
    public void Bind(Action<T, U, V>? handler, bool on)
    {
        if (on) Register(handler);
        else Unregister(handler);
    }

    /// <summary>Removes the most recently registered equal handler, if any.</summary>
    public void Unregister(Action<T, U, V>? handler)
    {
        if (handler == null) return;
        Action<T, U, V>? seen, next;
        do
        {
            seen = Volatile.Read(ref Action);
            next = (Action<T, U, V>?)Delegate.Remove(seen, handler);
            if (ReferenceEquals(next, seen)) return;
        }
        while (Interlocked.CompareExchange(ref Action, next, seen) != seen);
    }

    /// <summary>Calls every handler of the list as it is now; an exception stops the rest and reaches the caller.</summary>
    public readonly void Invoke(T arg1, U arg2, V arg3) => Action?.Invoke(arg1, arg2, arg3);
}
