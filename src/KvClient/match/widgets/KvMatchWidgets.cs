using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The pieces the match screens repeat: cards with their shadow, coin and star sprays, own canvases, worn avatar frames.</summary>
public static class KvMatchWidgets
{
    /// <summary>
    /// A screen's root over the whole parent, drawn at the layer table's order for its state. It is
    /// built hidden, so its components wake with every field set (see <see cref="Finish"/>).
    /// </summary>
    public static RectTransform ScreenRoot(string name, Component parent, string state)
    {
        var root = Ui.Node(name, parent, Place.Filled());
        root.SceneObject.SetActive(false);
        root.Add<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortingOrder = KvUILayers.DrawOrderOf(state);
        });
        return root;
    }

    /// <summary>Wakes a screen built by <see cref="ScreenRoot"/> and leaves it hidden until its state shows it.</summary>
    public static void Finish(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
    }

    /// <summary>A white card with a soft shadow under it. Returns the card.</summary>
    public static Image Card(string name, Component parent, Place place)
    {
        var shadow = Ui.Image(name + "Shadow", parent, place with { Position = place.Position + new Vector2(0, -10) }, ImageStyle.Shape("Panel", KvPalette.Shadow));
        return Ui.Image(name, parent, place, ImageStyle.Shape("Panel"));
    }

    /// <summary>A spray of shape drawings (gold stars, coins) that plays while its object is shown; particles draw shapes, not atlas pictures.</summary>
    public static ParticleSystem Spray(string name, Component parent, Place place, string shape, float rate, bool loop = true)
    {
        var node = Ui.Node(name, parent, place);
        return node.Add<ParticleSystem>(p =>
        {
            p.SpriteName = shape;
            p.Main.StartColor = KvPalette.Gold;
            p.Main.Loop = loop;
            p.Main.Duration = 2f;
            p.Main.StartLifetime = new MinMax(0.8f, 1.4f);
            p.Main.StartSpeed = new MinMax(380, 720);
            p.Main.StartSize = new MinMax(34, 58);
            p.Main.Gravity = new Vector2(0, -900);
            p.Main.MaxParticles = 120;
            p.Emission.RateOverTime = rate;
            p.Shape.Angle = 40;
            p.OverLifetime.Enabled = true;
            p.OverLifetime.StartSize = 1f;
            p.OverLifetime.EndSize = 0.4f;
        });
    }

    /// <summary>A clip that shows nothing new but names a trigger: the controller has the state, the screen draws as it is.</summary>
    public static AnimationClip Hold(string name) => new AnimationClip(name).Curve(AnimatedProperty.Active, new Keyframe(0, 1));

    /// <summary>Share of an avatar's size by which the worn frame stands out round it, as the collection shows a frame round its photo.</summary>
    public const float FrameOverhang = 0.04f;

    /// <summary>
    /// Draws the frame a player wears round a photo built by the shared avatar widget: the
    /// player's equipped frame, or the opponent's once the opponent is known (until then the
    /// standard one). Returns the frame's image.
    /// </summary>
    public static Image WornFrame(Image photo, bool opponent)
    {
        ArgumentNullException.ThrowIfNull(photo);
        var avatar = ((RectTransform)photo.Transform).ParentRect!;
        var looks = ServiceProvider.GetService<KvPlayersCustomizationService>();
        string? known = opponent ? looks.GetOpponentFrame() : looks.GetEquipedFrameSprite();
        var frame = Ui.Image("Frame", avatar, Place.Filled(-avatar.SizeDelta.X * FrameOverhang),
            ImageStyle.Picture(string.IsNullOrEmpty(known) ? StandardFrame : known));
        frame.Add<KvLoadMyFrame>(f => f.isOpponentFrame = opponent);
        return frame;
    }

    public const string StandardFrame = "frame_standart";
}
