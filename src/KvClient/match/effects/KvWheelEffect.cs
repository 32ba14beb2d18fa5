/*
 * Listens to word, game and tutorial events and answers them on the wheel's images, label and
 * animator. Wire makes the subscriptions in Awake and removes them in OnDestroy. Text verdicts go
 * through Verdict, which prepares the label and then fires the trigger, while a plain right word
 * sets the colour and fires directly. The trigger names must match the clips in the wheel's
 * controller.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Flashes the wheel after each verdict on the local player's word and writes the verdict
/// over it (not found, bonus word, double points, already found; a right word only flashes),
/// gives the wheel the arena's art at each round start, and hides the art in three tutorial steps.
/// </summary>
public class KvWheelEffect : Behaviour
{
    /// <summary>
    /// Colours the double-points text; the flash behind it gets its own tint from the RightX clip.
    /// </summary>
    public static readonly Color Orange = new(255 / 255f, 164 / 255f, 0, 1);

    public Animator? _wheelAnimator;
    public LocalizedText? _resultText;
    public Image? WheelAnimated;
    public Image? WheelInitial;
    public Image? WheelBG;

    private KvArenaGraphics? _arenaGraphics;
    private KvClientService _client = null!;
    private KvTutorialService _tutorial = null!;

    private KvClient Kovesk => _client.Instance;

    protected override void Awake()
    {
        // Without the resource this stays null, and ChangeMyGraphics then leaves the wheel's art
        // as it is.
        _arenaGraphics = Resources.Exists(KvArenaGraphics.ResourcePath) ? Resources.Load<KvArenaGraphics>(KvArenaGraphics.ResourcePath) : null;
        _client = ServiceProvider.GetService<KvClientService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// One list serves both directions, so a handler added here is also removed on destroy. It
    /// needs the client and tutorial services, so Awake fetches them first.
    /// </summary>
    private void Wire(bool on)
    {
        var kovesk = Kovesk;
        var words = kovesk.WordSubsystem;
        kovesk.OnGameRestart.Bind(ResetAnimators, on);
        kovesk.OnGameStart.Bind(SetWheelColor, on);
        words.OnRightWord.Bind(WordRight, on);
        words.OnRightExtraWord.Bind(WordBonus, on);
        words.OnRightExtraPointsWord.Bind(WordRightX, on);
        words.OnWrongWord.Bind(WordWrong, on);
        words.OnAlreadyFoundWord.Bind(WordAlreadyFound, on);
        words.OnAlreadyFoundExtraWord.Bind(WordAlreadyFound, on);
        _tutorial.StartTutorialPhase.Bind(HideWheelTutorial, on);
    }

    public void ResetAnimators()
    {
        SetColour(Color.Black);
        Fire("Reset");
    }

    public void SetWheelColor() => ChangeMyGraphics(Kovesk.GetMatchmakerTarget());

    public void ChangeMyGraphics(MatchmakerTarget target)
    {
        var art = _arenaGraphics?.GetMyGraphics(target);
        // An arena with an empty art name keeps the sprite already shown.
        if (art != null && WheelInitial != null && art.WheelArt.Length > 0) WheelInitial.SpriteName = art.WheelArt;
    }

    /// <summary>
    /// Leaves the label's key alone, since the Right clip does not pop the text.
    /// </summary>
    public void WordRight(PlayerInterpretation player)
    {
        if (player != PlayerInterpretation.LocalPlayer) return;
        SetColour(Color.White);
        Fire("Right");
    }

    public void WordBonus(PlayerInterpretation player)
    {
        if (player == PlayerInterpretation.LocalPlayer) Verdict("TEXT_BONUS_WORD", Color.White, "Bonus");
    }

    public void WordRightX(PlayerInterpretation player)
    {
        if (player == PlayerInterpretation.LocalPlayer) Verdict("TEXT_TIP_2X", Orange, "RightX");
    }

    public void WordWrong(PlayerInterpretation player)
    {
        if (player == PlayerInterpretation.LocalPlayer) Verdict("TEXT_NOT_FOUND", Color.White, "Wrong");
    }

    /// <summary>
    /// Serves both the normal and the extra already-found events. They carry the word and no
    /// player, so there is no side to filter on here.
    /// </summary>
    public void WordAlreadyFound(string word) => Verdict("TEXT_ALREADY_FOUND", Color.White, "Already");

    public void HideWheelTutorial(int phase)
    {
        // Worked out afresh at every phase event, so the first phase outside these three shows the
        // images again.
        bool hidden = phase is TutPhase._221PetUseStep1TipActive or TutPhase._222PetUseStep2TipExplain or TutPhase._231PetUseStep4AttackActive;
        foreach (var image in new[] { WheelInitial, WheelBG, WheelAnimated })
            image?.SceneObject.SetActive(!hidden);
    }

    /// <summary>
    /// The key and colour are set before the trigger, so the text is already right when the clip
    /// pops it.
    /// </summary>
    private void Verdict(string key, Color colour, string trigger)
    {
        if (_resultText != null) _resultText.Key = key;
        SetColour(colour);
        Fire(trigger);
    }

    private void SetColour(Color colour)
    {
        // The colour belongs to the Text component on the same object as the LocalizedText, which
        // supplies the key.
        var label = _resultText?.GetComponent<Text>();
        if (label != null) label.Color = colour;
    }

    private void Fire(string trigger)
    {
        if (_wheelAnimator != null) AnimatorExtention.ManageOtherTriggers(trigger, _wheelAnimator.Parameters, _wheelAnimator);
    }
}
