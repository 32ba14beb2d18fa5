namespace Kovesk;

/// <summary>
/// The sound bank ("Sounds/Sounds"): 24 slots, each naming a clip of <see cref="KvSoundLibrary"/>.
/// An empty slot plays nothing; <see cref="VSScreen"/> and <see cref="RoundEnd"/> are not played.
/// </summary>
public sealed class KvSounds
{
    public const string ResourcePath = "Sounds/Sounds";

    public string Countdown = "";
    public string FlyingParticle = "";
    public string PWDarknessCourtain = "";
    public string PWFreezeIceCrack = "";
    public string PWFreezeIceBreak = "";
    public string PWFreezeTileFreezing = "";
    public string PWPetAppearAttack = "";
    public string PWPetAppearTip = "";
    public string PWPetCharged = "";
    public string Shuffle = "";
    public string WordAlreadyFound = "";
    public string WordFound = "";
    public string WordBonus = "";
    public string WordNotFound = "";
    public string Win = "";
    public string Lose = "";
    public string VSScreen = "";
    public string OponnentFound = "";
    public string SoundLetter1 = "";
    public string SoundLetter2 = "";
    public string SoundLetter3 = "";
    public string SoundLetterDisconnect = "";
    public string RoundEnd = "";
    public string ButtonClick = "";

    /// <summary>The clip name in the bank slot that a sound id plays; empty for an id outside the table.</summary>
    public string SlotOf(Sounds sound) => sound switch
    {
        Sounds.Countdown => Countdown,
        Sounds.FlyingParticle => FlyingParticle,
        Sounds.PWDarknessCourtain => PWDarknessCourtain,
        Sounds.PWFreezeIceBreak => PWFreezeIceBreak,
        Sounds.PWFreezeIceCrack => PWFreezeIceCrack,
        Sounds.PWFreezeTileFreezing => PWFreezeTileFreezing,
        Sounds.PWPetAppearAttack => PWPetAppearAttack,
        Sounds.PWPetAppearTip => PWPetAppearTip,
        Sounds.PWPetCharged => PWPetCharged,
        Sounds.Shuffle => Shuffle,
        Sounds.WordAlreadyFound => WordAlreadyFound,
        Sounds.WordFound => WordFound,
        Sounds.WordBonus => WordBonus,
        Sounds.WordNotFound => WordNotFound,
        Sounds.Win => Win,
        Sounds.Lose => Lose,
        Sounds.OponnentFound => OponnentFound,
        Sounds.Connected1Letter => SoundLetter1,
        Sounds.Connected2Letters => SoundLetter2,
        Sounds.Connected3Letters => SoundLetter3,
        Sounds.DisconnectedLetter => SoundLetterDisconnect,
        Sounds.ButtonClick => ButtonClick,
        _ => "",
    };
}
