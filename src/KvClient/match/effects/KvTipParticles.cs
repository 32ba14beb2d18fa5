using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianParticles;
using Color = Kovesk.Engine.UI.Color;

namespace Kovesk;

/// <summary>
/// The two pooled particle packs that carry a tip's letters to the board: the owl's gold
/// sparkles for a first-letter tip and the macaw's red-and-blue feathers for every other tip.
/// Each copy is a short trail whose emitter flies on a curve to its letter.
/// </summary>
public static class KvTipParticles
{
    // A flight of 0.8 s that starts slow, speeds up in the middle and settles onto the tile.
    public const float FlightSeconds = 0.8f, PackSeconds = 1.4f;

    public static Dictionary<string, ParticlePack> Build(Component parent)
    {
        var root = Ui.Node("TipParticles", parent, Place.Filled());
        return new Dictionary<string, ParticlePack>(StringComparer.Ordinal)
        {
            ["OwlParticle"] = Pack(root, "OwlParticle", KvPalette.Gold, new Color(1f, 0.96f, 0.7f), 0f),
            ["MaccawParticle"] = Pack(root, "MaccawParticle", KvPalette.Refusal, KvPalette.BlueLight, -260f),
        };
    }

    private static ParticlePack Pack(Component parent, string name, Color from, Color to, float curve)
    {
        var node = Ui.Node(name, parent, Place.Filled());
        var template = Ui.Node("Particle", node, Place.Of(At.BottomLeft, 0, 0, 10, 10));
        var system = template.Add<ParticleSystem>(p =>
        {
            p.SpriteName = "Circle";
            p.Main.Duration = PackSeconds;
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = new MinMax(0.3f, 0.5f);
            p.Main.StartSpeed = new MinMax(20f, 70f);
            p.Main.StartSize = new MinMax(14f, 30f);
            p.Main.StartColor = from;
            p.Main.MaxParticles = 80;
            p.Main.SimulationSpace = ParticleSimulationSpace.World;
            p.Emission.RateOverTime = 60f;
            p.Emission.Bursts.Add((0f, 10));
            p.Shape.Angle = 180f;
            p.Shape.Radius = 10f;
            p.OverLifetime.Enabled = true;
            p.OverLifetime.Color = Gradient.Of(from, to.WithAlpha(0f));
            p.OverLifetime.EndSize = 0.3f;
        });
        template.Add<KvProjectileMovementComponent>(m =>
        {
            m.HasCurve = true;
            m.Smoothness = 16;
            m.curveIntensity = curve == 0 ? 260f : curve;
            m.maxDuration = FlightSeconds;
            m.speedAnimCurve = new AnimationCurve(new Keyframe(0, 0.6f, Ease.InOutSine), new Keyframe(0.5f, 1.5f, Ease.InOutSine), new Keyframe(1, 0.8f));
        });
        template.SceneObject.SetActive(false);
        return node.Add<ParticlePack>(p => p.Particle = system);
    }
}
