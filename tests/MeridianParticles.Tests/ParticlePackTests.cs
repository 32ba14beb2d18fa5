/*
 * Checks that ParticleService plays a registered ParticlePack by the hash of its object's name,
 * and that copies of the pack's template are pooled and released when their duration is over. Pack
 * builds the template and the pack; ManualRunner then advances frames by hand, a quarter second
 * each unless a test changes it. Services are shut down before and after each test, so a pack
 * registered in one cannot answer in another.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace MeridianParticles.Tests;

public class ParticlePackTests : IDisposable
{
    private readonly ManualRunner _run = new(0.25f);

    public ParticlePackTests() => ServiceProvider.Shutdown();

    public void Dispose()
    {
        _run.Dispose();
        ServiceProvider.Shutdown();
    }

    private static ParticlePack Pack(string name, float duration)
    {
        var templateObject = new SceneObject(name + "Template");
        var template = templateObject.AddComponent<ParticleSystem>();
        template.Main.Duration = duration;
        template.Main.PlayOnAwake = false;
        templateObject.SetActive(false);
        var o = new SceneObject(name);
        // The object stays inactive until Particle is set, so the pack does not come alive without
        // its template.
        o.SetActive(false);
        var pack = o.AddComponent<ParticlePack>();
        pack.Particle = template;
        o.SetActive(true);
        return pack;
    }

    [Fact]
    public void Playing_twice_uses_two_copies_and_after_release_the_first_copy_is_reused()
    {
        var pack = Pack("TipFly", 1f);
        var service = ServiceProvider.GetService<ParticleService>();
        var first = service.PlayParticle(NameHash.Of("TipFly"), 10, 20, 0);
        var second = service.PlayParticle(NameHash.Of("TipFly"), 30, 40, 0);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(10, 20, 0), first!.Transform.Position);
        Assert.Same(pack.SceneObject, first.SceneObject.Parent);
        Assert.True(first.IsEmitting);
        Assert.Equal(2, pack.Particles.Count);

        // Four frames of 0.25 s add up to the 1 s duration.
        _run.Frames(4);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(first.GetComponent<PoolableBehaviour>()!.IsUsing);
        var third = service.PlayParticle(NameHash.Of("TipFly"), 0, 0, 0);
        Assert.Same(first, third);
        // Still two: the third play took the released copy instead of adding one.
        Assert.Equal(2, pack.Particles.Count);
    }

    /// <summary>
    /// The release frame is duration divided by frame time: 1.5 / 0.25 = 6 and 1.5 / 0.5 = 3. A
    /// duration of 0 releases the copy during the play call itself, yet the call still returns it.
    /// These frame times are exact in binary, so the sums carry no rounding error.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.25f, 6)]
    [InlineData(1.5f, 0.5f, 3)]
    [InlineData(0f, 0.25f, 0)]
    public void A_copy_is_released_on_the_first_frame_at_which_the_summed_frame_times_reach_its_duration(float duration, float frame, int releaseFrame)
    {
        _run.FrameSeconds = frame;
        Pack("Burst", duration);
        var copy = ServiceProvider.GetService<ParticleService>().PlayParticle(NameHash.Of("Burst"), 0, 0, 0)!;
        for (int f = 1; f <= releaseFrame; f++)
        {
            // Checked before each step, so an early release fails with its frame number.
            Assert.True(copy.SceneObject.ActiveSelf, $"released before frame {f}");
            _run.Step();
        }
        Assert.False(copy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_paused_clock_holds_the_copy_and_an_unknown_hash_plays_nothing()
    {
        Pack("Slow", 0.5f);
        var service = ServiceProvider.GetService<ParticleService>();
        Assert.Null(service.PlayParticle(NameHash.Of("Nothing"), 0, 0, 0));
        var copy = service.PlayParticle(NameHash.Of("Slow"), 0, 0, 0)!;
        GameTime.TimeScale = 0;
        // At normal speed ten frames would be 2.5 s, five times the duration.
        _run.Frames(10);
        Assert.True(copy.SceneObject.ActiveSelf);
        GameTime.TimeScale = 1;
        // Two frames supply the full 0.5 s, so the paused ones counted for nothing.
        _run.Frames(2);
        Assert.False(copy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_pack_of_a_name_wins_and_destroying_a_duplicate_leaves_it_registered()
    {
        var first = Pack("Dup", 1f);
        var second = Pack("Dup", 1f);
        var service = ServiceProvider.GetService<ParticleService>();
        var copy = service.PlayParticle(NameHash.Of("Dup"), 0, 0, 0)!;
        // Copies are parented to the pack that made them, which tells the two packs of one name
        // apart.
        Assert.Same(first.SceneObject, copy.SceneObject.Parent);

        SceneObject.Destroy(second.SceneObject);
        // A frame has to pass before the effect of Destroy is checked.
        _run.Step();
        Assert.NotNull(service.PlayParticle(NameHash.Of("Dup"), 0, 0, 0));

        SceneObject.Destroy(first.SceneObject);
        _run.Step();
        Assert.Null(service.PlayParticle(NameHash.Of("Dup"), 0, 0, 0));
    }
}
