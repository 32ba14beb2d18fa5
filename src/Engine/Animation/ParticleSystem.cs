using System.Numerics;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Animation;

/// <summary>
/// A particle emitter drawn with the UI. While playing it emits at a rate per second and in bursts
/// at set times of its duration; a looping system starts its duration again, a one-shot stops
/// emitting at its end and lives on until its last particle dies. Particles leave in a cone about
/// the object's up direction with a start speed, size, colour and lifetime, fall by gravity, and
/// take a colour and size over their life. Time is game time.
/// </summary>
public class ParticleSystem : Behaviour, IAnimated, IUIDrawable
{
    public sealed class MainModule
    {
        public float Duration = 1f;
        public bool Loop;
        public bool PlayOnAwake = true;
        public MinMax StartLifetime = 1f;
        public MinMax StartSpeed = 300f;
        public MinMax StartSize = 24f;
        public Color StartColor = Color.White;
        public Vector2 Gravity;
        public int MaxParticles = 500;
        public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.World;
    }

    public sealed class EmissionModule
    {
        public bool Enabled = true;
        public float RateOverTime = 10f;
        public List<(float Time, int Count)> Bursts { get; } = new();
    }

    public sealed class ShapeModule
    {
        /// <summary>Half-angle of the emission cone about the object's up direction, in degrees (180: all round).</summary>
        public float Angle = 25f;
        /// <summary>Particles start at a random point of a circle of this radius.</summary>
        public float Radius;
    }

    public sealed class OverLifetimeModule
    {
        public bool Enabled;
        public Gradient Color = new();
        public float StartSize = 1f;
        public float EndSize = 1f;
    }

    /// <summary>
    /// A live particle as other code reads and writes it: its position in the system's simulation
    /// space (see <see cref="SimulationToWorld"/>), velocity per second, the seconds of life it
    /// has left and had at its start, size and colour.
    /// </summary>
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float RemainingLifetime;
        public float StartLifetime;
        public float Size;
        public Color Color;
    }

    private struct Live
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    private Live[] _particles = new Live[16];
    private float _time, _emitDebt;
    private bool _emitting;
    private bool _freshCycle = true;

    public MainModule Main { get; private set; } = new();
    public EmissionModule Emission { get; private set; } = new();
    public ShapeModule Shape { get; private set; } = new();
    public OverLifetimeModule OverLifetime { get; private set; } = new();

    /// <summary>Sprite of each particle; a round dot when unset.</summary>
    public string? SpriteName;

    /// <summary>The random source; tests give it a seed.</summary>
    public GameRandom Random = new();

    public int ParticleCount { get; private set; }
    public bool IsEmitting => _emitting;
    public bool IsPlaying => _emitting || ParticleCount > 0;
    public bool IsAlive => IsPlaying;

    /// <summary>Seconds into the current duration.</summary>
    public float Time => _time;

    protected override void Awake()
    {
        if (Main.PlayOnAwake) _emitting = true;
    }

    protected override void OnEnable() => AnimationSystem.Of(SceneObject.World).Add(this);
    protected override void OnDisable() => AnimationSystem.Of(SceneObject.World).Remove(this);

    public void Play(bool withChildren = true)
    {
        if (!_emitting) { _time = 0; _emitDebt = 0; _freshCycle = true; }
        _emitting = true;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear) Clear(false);
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Clear(bool withChildren = true)
    {
        ParticleCount = 0;
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits a number of particles now.</summary>
    public void Emit(int count)
    {
        var m = UISystem.WorldMatrix(SceneObject);
        for (int i = 0; i < count; i++) Spawn(m);
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) act(p);
    }

    void IAnimated.Animate(float dt, float unscaled) => Simulate(dt);

    /// <summary>Advances by a number of game seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting) Emit(dt);
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += Main.Gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    // Emission over one step, cycle by cycle: a looping system that wraps within the step fires
    // the bursts of its new cycle too, those at time 0 at the moment of the wrap.
    private void Emit(float dt)
    {
        var m = UISystem.WorldMatrix(SceneObject);
        float remaining = dt;
        while (_emitting && remaining > 0)
        {
            bool loops = Main.Loop && Main.Duration > 0;
            float step = loops ? Math.Min(remaining, Main.Duration - _time) : remaining;
            float before = _time;
            // A step to the cycle's end lands on it exactly, whatever the float rounding.
            _time = loops && step >= Main.Duration - before ? Main.Duration : _time + step;
            remaining -= step;
            if (Emission.Enabled)
            {
                _emitDebt += Emission.RateOverTime * step;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn(m);
                foreach (var (t, count) in Emission.Bursts)
                    if ((t > before || (_freshCycle && t == before)) && t <= Math.Min(_time, Main.Duration))
                        for (int i = 0; i < count; i++) Spawn(m);
            }
            _freshCycle = false;
            if (_time >= Main.Duration)
            {
                if (loops)
                {
                    // The next cycle starts at this very moment: its bursts at time 0 belong to this step.
                    _time = 0;
                    if (Emission.Enabled)
                        foreach (var (t, count) in Emission.Bursts)
                            if (t <= 0)
                                for (int i = 0; i < count; i++) Spawn(m);
                }
                else _emitting = false;
            }
        }
    }

    private void Spawn(Matrix3x2 m)
    {
        if (ParticleCount >= Main.MaxParticles) return;
        if (ParticleCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        float a = MathF.PI / 2 + Random.NextFloat(-Shape.Angle, Shape.Angle) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var offset = Shape.Radius > 0 ? dir * Random.NextFloat(0, Shape.Radius) : Vector2.Zero;
        bool world = Main.SimulationSpace == ParticleSimulationSpace.World;
        var pos = world ? Vector2.Transform(offset, m) : offset;
        var vel = dir * Main.StartSpeed.Pick(Random);
        if (world) vel = Vector2.TransformNormal(vel, m);
        _particles[ParticleCount++] = new Live
        {
            Position = pos,
            Velocity = vel,
            Lifetime = Math.Max(0.001f, Main.StartLifetime.Pick(Random)),
            Size = Main.StartSize.Pick(Random),
            Color = Main.StartColor,
        };
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>, as many as it holds; returns how many it copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(ParticleCount, buffer.Length);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            buffer[i] = new Particle
            {
                Position = p.Position,
                Velocity = p.Velocity,
                RemainingLifetime = p.Lifetime - p.Age,
                StartLifetime = p.Lifetime,
                Size = p.Size,
                Color = p.Color,
            };
        }
        return n;
    }

    /// <summary>
    /// Writes <paramref name="count"/> particles over the first live ones, in the order
    /// <see cref="GetParticles"/> gave them; live particles beyond stay as they are, and a count
    /// above the live number adds particles (up to the maximum). A particle written with no life
    /// left dies at the next step.
    /// </summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, Main.MaxParticles));
        if (count > _particles.Length) Array.Resize(ref _particles, Math.Max(count, _particles.Length * 2));
        for (int i = 0; i < count; i++)
        {
            var p = buffer[i];
            float lifetime = Math.Max(0.001f, p.StartLifetime);
            _particles[i] = new Live
            {
                Position = p.Position,
                Velocity = p.Velocity,
                Lifetime = lifetime,
                Age = Math.Clamp(lifetime - p.RemainingLifetime, 0, lifetime),
                Size = p.Size,
                Color = p.Color,
            };
        }
        ParticleCount = Math.Max(ParticleCount, count);
    }

    /// <summary>A point of the system's object space in canvas (world) space.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, UISystem.WorldMatrix(SceneObject));

    /// <summary>A canvas (world) point in the system's object space.</summary>
    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(UISystem.WorldMatrix(SceneObject), out var inverse) ? Vector2.Transform(world, inverse) : world;

    /// <summary>A particle position in canvas space: as it is in world simulation, through the object in local simulation.</summary>
    public Vector2 SimulationToWorld(Vector2 position) =>
        Main.SimulationSpace == ParticleSimulationSpace.World ? position : TransformPoint(position);

    /// <summary>A canvas point as a particle position of this system's simulation space.</summary>
    public Vector2 WorldToSimulation(Vector2 world) =>
        Main.SimulationSpace == ParticleSimulationSpace.World ? world : InverseTransformPoint(world);

    public void Populate(DrawContext ctx)
    {
        if (ParticleCount == 0) return;
        var saved = ctx.Matrix;
        if (Main.SimulationSpace == ParticleSimulationSpace.World) ctx.Matrix = Matrix3x2.Identity;
        Sprite? sprite = SpriteName == null ? null : SpriteLibrary.Get(SpriteName);
        Span<Vector2> pts = stackalloc Vector2[ShapeGeometry.MaxPoints];
        try
        {
            for (int i = 0; i < ParticleCount; i++)
            {
                ref var p = ref _particles[i];
                float life = p.Age / p.Lifetime;
                var c = p.Color;
                float size = p.Size;
                if (OverLifetime.Enabled)
                {
                    c *= OverLifetime.Color.Evaluate(life);
                    size *= OverLifetime.StartSize + (OverLifetime.EndSize - OverLifetime.StartSize) * life;
                }
                var r = new Rect(p.Position - new Vector2(size / 2), new Vector2(size));
                if (sprite == null)
                {
                    int n = ShapeGeometry.Outline(SpriteShape.Diamond, r, 0, pts);
                    if (size > 6) n = ShapeGeometry.Outline(SpriteShape.Ellipse, r, 0, pts);
                    ctx.FillConvex(pts[..n], c);
                }
                else
                {
                    foreach (var layer in sprite.Layers)
                    {
                        int n = ShapeGeometry.Outline(layer.Shape, r, layer.Radius, pts);
                        ctx.FillConvex(pts[..n], layer.Color * c);
                    }
                }
            }
        }
        finally
        {
            ctx.Matrix = saved;
        }
    }

    protected internal override void OnCloned(Component template)
    {
        // Modules are per copy: a pooled copy tuned at run time must not change its template.
        var t = (ParticleSystem)template;
        Main = (MainModule)CloneShallow(t.Main);
        Emission = new EmissionModule { Enabled = t.Emission.Enabled, RateOverTime = t.Emission.RateOverTime };
        Emission.Bursts.AddRange(t.Emission.Bursts);
        Shape = (ShapeModule)CloneShallow(t.Shape);
        OverLifetime = (OverLifetimeModule)CloneShallow(t.OverLifetime);
        _particles = new Live[16];
        ParticleCount = 0;
        Random = new GameRandom();
    }

    private static object CloneShallow(object o) =>
        typeof(object).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(o, null)!;
}
