/*
 * Checks the static ServiceProvider, which builds one instance per exact type on first request,
 * runs its Preprocess, and on Shutdown runs Postprocess in order of priority. The nested services
 * are small cases that write to the shared Log, request another service or throw at a chosen
 * moment, and the tests compare the log or the registrations afterwards. Provider and log are both
 * static, so the constructor resets them before each test and Dispose shuts the provider down
 * again.
 */
namespace Pallister.Patterns.Tests;

public class ServiceProviderTests : IDisposable
{
    /// <summary>
    /// Static because the provider creates the services itself, which leaves a test no way to hand
    /// them a list.
    /// </summary>
    public static readonly List<string> Log = new();

    public ServiceProviderTests()
    {
        ServiceProvider.Shutdown();
        Log.Clear();
    }

    public void Dispose() => ServiceProvider.Shutdown();

    public class BaseService : IService
    {
        /// <summary>
        /// Counted per instance, so 1 after two requests shows that the second did not repeat the
        /// set-up.
        /// </summary>
        public int Preprocessed;
        public override void Preprocess() { Preprocessed++; Log.Add(GetType().Name + ".Pre"); }
        public override void Postprocess() => Log.Add(GetType().Name + ".Post");
    }

    /// <summary>
    /// Adds nothing of its own; it shows that a registered base type does not answer a request for
    /// a derived one.
    /// </summary>
    public sealed class DerivedService : BaseService { }

    public sealed class NeedsOther : IService
    {
        /// <summary>
        /// The request sits in a field initialiser, so the dependency is built while this object is
        /// still being constructed. That puts BaseService.Pre ahead of NeedsOther.Pre in the log.
        /// </summary>
        public readonly BaseService Other = ServiceProvider.GetService<BaseService>();
        public override void Preprocess() => Log.Add("NeedsOther.Pre");
        public override void Postprocess() => Log.Add("NeedsOther.Post");
    }

    public sealed class SelfNeeder : IService
    {
        /// <summary>
        /// The shortest possible cycle: the service is not registered until Preprocess has ended,
        /// so this request finds it still being built and throws.
        /// </summary>
        public override void Preprocess() => ServiceProvider.GetService<SelfNeeder>();
        public override void Postprocess() { }
    }

    public sealed class Failing : IService
    {
        public static int Tries;
        /// <summary>
        /// The counter is static so that it outlasts the failed instance. Tries++ gives 0 on the
        /// first attempt, which throws, and 1 on the second, which passes; the test must set it to
        /// 0 beforehand.
        /// </summary>
        public override void Preprocess() { if (Tries++ == 0) throw new InvalidOperationException("half-way"); }
        public override void Postprocess() { }
    }

    public sealed class BadTeardown : IService
    {
        public override void Preprocess() { }
        public override void Postprocess() => throw new InvalidOperationException("teardown");
    }

    public sealed class Late : IService
    {
        public override void Preprocess() { }
        public override void Postprocess() => Log.Add("Late.Post");
        /// <summary>
        /// With 5 this service is torn down after those that keep the inherited priority, although
        /// the test requests it first.
        /// </summary>
        public override int Priority() => 5;
    }

    public sealed class Asker : IService
    {
        public override void Preprocess() { }
        public override void Postprocess()
        {
            // Still reachable while shutting down, even after its own tear-down ran.
            Log.Add(ReferenceEquals(ServiceProvider.GetService<BaseService>(), First) ? "same" : "other");
        }
        /// <summary>
        /// Set by the test before the shutdown. "other" in the log would mean that the provider had
        /// built a second BaseService while closing down.
        /// </summary>
        public static BaseService? First;
    }

    [Fact]
    public void One_instance_per_exact_type_built_once()
    {
        var a = ServiceProvider.GetService<BaseService>();
        Assert.Same(a, ServiceProvider.GetService<BaseService>());
        Assert.NotSame(a, ServiceProvider.GetService<DerivedService>());
        Assert.Equal(1, a.Preprocessed);
    }

    [Fact]
    public void A_dependency_is_built_and_registered_first()
    {
        var n = ServiceProvider.GetService<NeedsOther>();
        Assert.Equal(new[] { "BaseService.Pre", "NeedsOther.Pre" }, Log);
        Assert.Same(n.Other, ServiceProvider.GetService<BaseService>());
    }

    [Fact]
    public void Requesting_itself_while_built_names_the_chain()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ServiceProvider.GetService<SelfNeeder>());
        Assert.Contains("SelfNeeder -> SelfNeeder", e.Message);
        Assert.False(ServiceProvider.IsRegistered<SelfNeeder>());
    }

    [Fact]
    public void A_failed_set_up_stores_nothing_and_the_next_request_tries_again()
    {
        Failing.Tries = 0;
        Assert.Throws<InvalidOperationException>(() => ServiceProvider.GetService<Failing>());
        Assert.False(ServiceProvider.IsRegistered<Failing>());
        Assert.NotNull(ServiceProvider.GetService<Failing>());
    }

    [Fact]
    public void Shutdown_tears_down_in_priority_order_survives_failures_and_empties()
    {
        ServiceProvider.GetService<Late>();
        ServiceProvider.GetService<BadTeardown>();
        Asker.First = ServiceProvider.GetService<BaseService>();
        ServiceProvider.GetService<Asker>();
        Log.Clear();
        ServiceProvider.Shutdown();
        // BaseService comes before Asker, as requested, and Late comes last by its priority. The
        // exception from BadTeardown neither leaves Shutdown nor keeps the other services from
        // being torn down.
        Assert.Equal(new[] { "BaseService.Post", "same", "Late.Post" }, Log);
        Assert.False(ServiceProvider.IsRegistered<Late>());

        // The second Shutdown has nothing left to tear down, so no Postprocess runs twice. The
        // request after it builds a new instance whose own count starts over.
        Log.Clear();
        ServiceProvider.Shutdown();
        Assert.Empty(Log);
        var again = ServiceProvider.GetService<BaseService>();
        Assert.NotSame(Asker.First, again);
        Assert.Equal(1, again.Preprocessed);
    }
}
