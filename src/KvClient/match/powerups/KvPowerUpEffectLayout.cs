using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Color = Kovesk.Engine.UI.Color;

namespace Kovesk;

/// <summary>
/// The power-up staging layer over the match screen: one card per family (the pet's big picture,
/// the power's symbol and its name) that flies from the local side towards the opponent when
/// the local player casts and drops in from the opponent's side when the opponent does; the
/// opponent pet's icon under the opponent's avatar; falling rocks for an earthquake; the hint
/// titles over the two buttons. Coordinates are reference-canvas units from the centre, y up.
/// </summary>
public static class KvPowerUpEffectLayout
{
    // Card timings (seconds, before the controllers' 1.5 speed): pop 0.3, hold, leave 0.2.
    public const float CardPop = 0.3f, CardLeave = 0.2f, UsedHold = 1.0f, TakedHold = 1.6f;
    public const float RocksFall = 1.4f;
    public const float AvatarPop = 0.3f;
    public static readonly Vector2 Size = new(620, 300);

    // A cast leaves the local player's half and rises to the opponent's; a hit lands in the board.
    private static readonly Vector2 UsedFrom = new(-200, -520), UsedTo = new(160, 380);
    private static readonly Vector2 TakedFrom = new(260, 760), TakedTo = new(0, 330);

    /// <summary>Builds the effects; given the two power-up buttons, each hint title rides on its button and hides with it.</summary>
    public static KvPowerUpEffect Build(Component parent, RectTransform? tipOrigin = null, RectTransform? attackButton = null)
    {
        var root = Ui.Node("PowerUpEffects", parent, Place.Filled());
        var effect = root.Add<KvPowerUpEffect>(e =>
        {
            e.TipParticleOrigin = tipOrigin;
            e.earthquakeRocksAnimator = Rocks(root);
            e.freezeAnimator = Card(root, "freezeAnimator", "pw_freeze", "EFFECT_FREEZE", new Color(0.45f, 0.78f, 1f), "FreezeUsed", "FreezeTaked", out e.freezePWBigImage);
            e.darknessAnimatorUse = Card(root, "darknessAnimatorUse", "pw_darkness", "EFFECT_DARKNESS", KvPalette.Gem, "DarknessUsed", null, out e.darknessPWBigImage);
            e.darknessAnimatorTake = Card(root, "darknessAnimatorTake", "pw_darkness", "EFFECT_DARKNESS", KvPalette.Gem, null, "DarknessTaked", out e.darknessTakePWBigImage, "DarknessTakedEnd");
            e.earthquakeAnimator = Card(root, "earthquakeAnimator", "pw_earthquake", "EFFECT_EARTHQUAKE", new Color(0.62f, 0.45f, 0.3f), "EarthUsed", "EarthTaked", out e.earthquakePWBigImage);
            e.lockAnimator = Card(root, "lockAnimator", "pw_lock", "EFFECT_LOCK", KvPalette.Gold, "LockUsed", "LockTaked", out e.lockPWBigImage);
            e.hideAnimator = Card(root, "hideAnimator", "pw_hide", "EFFECT_HIDE", KvPalette.Muted, "LockUsed", "LockTaked", out e.hidePWBigImage);
            e.stealAnimator = Card(root, "stealAnimator", "pw_steal", "EFFECT_STEAL", KvPalette.Refusal, "LockUsed", "LockTaked", out e.stealPWBigImage);
            e.tipAnimator = Card(root, "tipAnimator", "pw_tip", "EFFECT_TIP", KvPalette.Success, "TipUsed", null, out e.tipPWBigImage);
            e.avatarAnimator = Avatar(root, out e.avatarPWIcon);
            e.HintTitles.Add(Hint(tipOrigin ?? root, "HintTip", tipOrigin == null ? KvPowerUpButtonLayout.LeftPlace.Position : Vector2.Zero, "POWERUP_HINT_TIP"));
            e.HintTitles.Add(Hint(attackButton ?? root, "HintAttack", attackButton == null ? KvPowerUpButtonLayout.RightPlace.Position : Vector2.Zero, "POWERUP_HINT_ATTACK"));
        });
        return effect;
    }

    /// <summary>A family's card: hidden at rest, and each named trigger flies it in its way.</summary>
    private static Animator Card(Component parent, string name, string symbol, string captionKey, Color colour,
        string? usedTrigger, string? takedTrigger, out Image? bigImage, string? endTrigger = null)
    {
        var node = Ui.Node(name, parent, Place.Filled());
        var card = Ui.Image("Card", node, Place.Of(At.Center, Size.X, Size.Y), ImageStyle.Shape("Panel"));
        Ui.Image("BandUsed", card, Place.Of(At.LeftEdge, 0, 0, 24, -40, 18), ImageStyle.Shape("Pill", KvPalette.Blue));
        Ui.Image("BandTaked", card, Place.Of(At.LeftEdge, 0, 0, 24, -40, 18), ImageStyle.Shape("Pill", KvPalette.Orange));
        var disc = Ui.Image("Disc", card, Place.Of(At.Left, 60, 0, 230, 230), ImageStyle.Shape("Circle", colour));
        bigImage = Ui.Image(name.Replace("Animator", "PWBigImage", StringComparison.Ordinal), disc, Place.Filled(14), ImageStyle.Picture("pet_frosty_main"));
        Ui.Image("Symbol", card, Place.Of(At.TopRight, -30, -30, 96, 96), ImageStyle.Picture(symbol));
        Ui.Localized("Caption", card, Place.Of(At.Right, -30, -20, 300, 110), KvTextStyles.Title with { Size = 64, MinSize = 40 }, captionKey);

        var clips = new List<AnimationClip>();
        if (usedTrigger != null) clips.Add(Fly(usedTrigger, UsedFrom, UsedTo, UsedHold, used: true));
        if (takedTrigger != null) clips.Add(Fly(takedTrigger, TakedFrom, TakedTo, TakedHold, used: false));
        if (endTrigger != null) clips.Add(KvEffectClips.Off(endTrigger, "Card"));
        var animator = node.Add<Animator>(a => a.Controller = KvEffectClips.WithReset(name, "Card", clips.ToArray()));
        card.SceneObject.SetActive(false);
        return animator;
    }

    private static AnimationClip Fly(string name, Vector2 from, Vector2 to, float hold, bool used)
    {
        float end = CardPop + hold + CardLeave;
        var clip = KvEffectClips.PopHold(name, hold, "Card", CardPop, CardLeave);
        // Springs in to its spot, drifts a little while it holds, then leaves with the last stretch.
        var drift = to + (to - from) * 0.08f;
        clip.Curve("Card", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0, from.X, Ease.OutBack), new Keyframe(CardPop, to.X, Ease.Linear), new Keyframe(CardPop + hold, drift.X, Ease.InQuad), new Keyframe(end, drift.X + (to.X - from.X) * 0.2f)));
        clip.Curve("Card", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, from.Y, Ease.OutBack), new Keyframe(CardPop, to.Y, Ease.Linear), new Keyframe(CardPop + hold, drift.Y, Ease.InQuad), new Keyframe(end, drift.Y + (to.Y - from.Y) * 0.2f)));
        clip.Curve("Card/BandUsed", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, used ? 1 : 0)) { Stepped = true });
        clip.Curve("Card/BandTaked", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, used ? 0 : 1)) { Stepped = true });
        return clip;
    }

    /// <summary>The opponent pet's icon on an orange disc under the opponent's avatar.</summary>
    private static Animator Avatar(Component parent, out Image? icon)
    {
        var node = Ui.Node("avatarAnimator", parent, Place.Of(At.Center, 390, 960 - 330, 150, 150));
        var pet = Ui.Image("AvatarPet", node, Place.Filled(), ImageStyle.Shape("Circle", KvPalette.Orange));
        Ui.Image("Ring", pet, Place.Filled(-6), ImageStyle.Shape("Ring", KvPalette.White));
        icon = Ui.Image("avatarPWIcon", pet, Place.Filled(16), ImageStyle.Picture("pet_frosty_icon"));
        var appear = KvEffectClips.Scale("IconPetAppear", AvatarPop, "AvatarPet", 0f, 1.15f, 1f);
        var hide = KvEffectClips.Scale("IconPetHide", 0.2f, "AvatarPet", 1f, 0f);
        // The local player's freeze and darkness make the opponent's corner shiver until they end.
        var hit = Clips.Shake("FreezeUsedStart", 0, 10, 6, 0.6f, "AvatarPet");
        var dark = Clips.Shake("DarknessUsedStart", 0, 10, 6, 0.6f, "AvatarPet");
        var calm = KvBoardAnimations.Settle("FreezeUsedEnd");
        var calm2 = KvBoardAnimations.Settle("DarknessUsedEnd");
        var reset = KvEffectClips.Scale("Reset", 0f, "AvatarPet", 0f);
        var animator = node.Add<Animator>(a => a.Controller = Clips.Controller("avatarAnimator", reset, appear, hide, hit, dark, calm, calm2));
        pet.Transform.LocalScale = new Vector3(0, 0, 1);
        return animator;
    }

    /// <summary>Rocks that tumble down over the board while the opponent's earthquake runs.</summary>
    private static Animator Rocks(Component parent)
    {
        var node = Ui.Node("earthquakeRocksAnimator", parent, Place.Filled());
        var rocks = Ui.Node("Rocks", node, Place.Filled());
        float[] xs = { -400, -220, -40, 150, 330, 450 };
        var fall = new AnimationClip("EarthTaked")
            .Curve("Rocks", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1)) { Stepped = true });
        for (int i = 0; i < xs.Length; i++)
        {
            float size = 60 + (i * 37 % 50);
            Ui.Image("Rock" + i, rocks, Place.Of(At.Center, xs[i], 1000, size, size * 0.85f), ImageStyle.Shape("Circle", new Color(0.48f, 0.36f, 0.27f)));
            float start = i * 0.12f;
            fall.Curve("Rocks/Rock" + i, AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 1000), new Keyframe(start, 1000, Ease.InQuad), new Keyframe(start + RocksFall, -120 - i * 30)));
            fall.Curve("Rocks/Rock" + i, AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0), new Keyframe(start + RocksFall, (i % 2 == 0 ? 1 : -1) * 200)));
        }
        rocks.SceneObject.SetActive(false);
        return node.Add<Animator>(a => a.Controller = KvEffectClips.WithReset("earthquakeRocksAnimator", "Rocks", fall, KvEffectClips.Off("EarthTakedEnd", "Rocks")));
    }

    private static SceneObject Hint(Component parent, string name, Vector2 button, string key)
    {
        var pill = Ui.Image(name, parent, Place.Of(At.Center, button.X, button.Y + 125, 220, 56), ImageStyle.Shape("Pill", KvPalette.Ink.WithAlpha(0.75f)));
        Ui.Localized("Text", pill, Place.Filled(6), new TextStyle(32, KvPalette.White, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 30 }, key);
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }
}
