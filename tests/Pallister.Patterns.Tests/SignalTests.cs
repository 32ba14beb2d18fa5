/*
 * Checks Signal and its forms with one to three arguments: calling order, duplicates, removal,
 * changes during a call, exceptions, copies and parallel registration. A signal keeps its handlers
 * in Action, which is null when none is left, and it finds the one to remove by delegate equality,
 * that is, by target and method. Signals are value types, so assigning one makes an independent
 * copy and a field holds a usable signal without being created. Most handlers append to a list,
 * whose joined content gives the order of the calls.
 */
namespace Pallister.Patterns.Tests;

public class SignalTests
{
    /// <summary>
    /// Two listeners with the same tag log the same text but are different targets, which lets a
    /// test show that removal depends on the object and not on what the handler does.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Log;
        public readonly string Tag;
        public Listener(List<string> log, string tag) { Log = log; Tag = tag; }
        public void Handle() => Log.Add(Tag);
        public void HandleInt(int x) => Log.Add(Tag + x);
    }

    [Fact]
    public void Duplicates_run_twice_and_unregister_removes_the_latest()
    {
        var log = new List<string>();
        var a = new Listener(log, "A");
        var b = new Listener(log, "B");
        var s = new Signal();
        s.Invoke(); // nothing registered: nothing happens
        s.Register(a.Handle);
        s.Register(b.Handle);
        s.Register(a.Handle);
        s.Invoke();
        Assert.Equal("ABA", string.Concat(log));
        log.Clear();
        // A, B, A becomes A, B. Removing the earliest match instead would log "BA".
        s.Unregister(new Action(a.Handle)); // a fresh delegate of the same target and method is equal
        s.Invoke();
        Assert.Equal("AB", string.Concat(log));
        log.Clear();
        s.Unregister(new Listener(log, "A").Handle); // another target: not registered
        // Null is ignored in both directions, so the two handlers stay as they were.
        s.Register(null);
        s.Unregister(null);
        s.Invoke();
        Assert.Equal("AB", string.Concat(log));
    }

    [Fact]
    public void Bind_on_then_off_leaves_no_handler_and_off_alone_changes_nothing()
    {
        var log = new List<string>();
        var a = new Listener(log, "A");
        var b = new Listener(log, "B");
        var s = new Signal<int>();
        s.Bind(a.HandleInt, false); // off before on: nothing to remove, nothing breaks
        Assert.Null(s.Action);
        s.Register(b.HandleInt);
        s.Bind(a.HandleInt, true);
        s.Bind(a.HandleInt, true); // twice, as Register: it runs twice
        s.Invoke(1);
        Assert.Equal("B1A1A1", string.Concat(log));
        log.Clear();
        s.Bind(a.HandleInt, false); // a fresh delegate of the same method: one of the two goes
        s.Invoke(2);
        Assert.Equal("B2A2", string.Concat(log));
        // One of a's handlers is left at this point, so the first call removes it and the second
        // finds nothing. Taking out b's handler then empties the signal.
        s.Bind(a.HandleInt, false);
        s.Bind(a.HandleInt, false);
        s.Bind(b.HandleInt, false);
        Assert.Null(s.Action);

        // Every arity binds the same way.
        var s0 = new Signal();
        var s2 = new Signal<int, string>();
        var s3 = new Signal<int, string, bool>();
        // These local functions capture log, so each Bind receives a newly made delegate.
        // Switching off has to match the earlier one by equality and not by reference.
        void H0() => log.Add("0");
        void H2(int x, string y) => log.Add("2");
        void H3(int x, string y, bool z) => log.Add("3");
        foreach (var on in new[] { true, false })
        {
            s0.Bind(H0, on);
            s2.Bind(H2, on);
            s3.Bind(H3, on);
        }
        Assert.Null(s0.Action);
        Assert.Null(s2.Action);
        Assert.Null(s3.Action);
    }

    [Fact]
    public void Changes_during_an_invocation_apply_from_the_next_one()
    {
        var log = new List<string>();
        var holder = new Holder();
        Action c = () => log.Add("C");
        // Declared before it is assigned because the lambda refers to its own variable. The
        // variable is read when the handler runs, and by then it holds the delegate.
        Action? self = null;
        self = () =>
        {
            log.Add("S");
            holder.OnEvent.Unregister(self);
            holder.OnEvent.Register(c);
        };
        Action late = () => log.Add("L");
        holder.OnEvent.Register(self);
        holder.OnEvent.Register(late);
        // This call works on the list as it stood at the start: S removes itself and adds C, yet L
        // still runs and C does not.
        holder.OnEvent.Invoke();
        Assert.Equal("SL", string.Concat(log));
        log.Clear();
        holder.OnEvent.Invoke();
        Assert.Equal("LC", string.Concat(log));
    }

    /// <summary>
    /// Handlers and threads reach the signal through this shared object. Copying it into a local
    /// first would change only the copy. The field is never assigned, so a default Signal has to
    /// work as an empty one.
    /// </summary>
    private sealed class Holder
    {
        public Signal OnEvent;
    }

    [Fact]
    public void A_throwing_handler_stops_the_rest_and_reaches_the_invoker_without_changing_the_list()
    {
        var log = new List<int>();
        var s = new Signal<int>();
        s.Register(x => log.Add(1));
        s.Register(x => throw new InvalidOperationException("B"));
        s.Register(x => log.Add(3));
        Assert.Throws<InvalidOperationException>(() => s.Invoke(0));
        Assert.Equal(new[] { 1 }, log);
        // The same result a second time, 1 logged and 3 not reached, shows that the throwing
        // handler is still registered.
        Assert.Throws<InvalidOperationException>(() => s.Invoke(0));
        Assert.Equal(new[] { 1, 1 }, log);
    }

    [Fact]
    public void Copies_are_independent_and_every_arity_passes_its_arguments()
    {
        var log = new List<string>();
        var s2 = new Signal<int, string>();
        var s3 = new Signal<int, string, bool>();
        s2.Register((a, b) => log.Add($"{a}{b}"));
        var copy = s2;
        // Registering on the copy must not reach s2, so "copy" is missing from the expected log.
        copy.Register((a, b) => log.Add("copy"));
        s3.Register((a, b, c) => log.Add($"{a}{b}{c}"));
        s2.Invoke(1, "x");
        s3.Invoke(2, "y", true);
        Assert.Equal(new[] { "1x", "2yTrue" }, log);
    }

    [Fact]
    public void Concurrent_registrations_are_never_lost()
    {
        var holder = new Holder();
        int calls = 0;
        // The iterations may run on several threads and change one field. A plain read, combine
        // and write could overwrite another thread's handler, and the count would end below 2000.
        Parallel.For(0, 2000, _ => holder.OnEvent.Register(() => Interlocked.Increment(ref calls)));
        holder.OnEvent.Invoke();
        Assert.Equal(2000, calls);
    }
}
