namespace Kovesk;

/// <summary>The sounds the client plays, by id; each takes its clip from one slot of the sound bank.</summary>
public enum Sounds
{
    Countdown = 0,
    FlyingParticle = 1,
    PWDarknessCourtain = 2,
    PWFreezeIceBreak = 3,
    PWFreezeIceCrack = 4,
    PWFreezeTileFreezing = 5,
    PWPetAppearAttack = 6,
    PWPetAppearTip = 7,
    PWPetCharged = 8,
    Shuffle = 9,
    WordAlreadyFound = 10,
    WordFound = 11,
    WordBonus = 12,
    WordNotFound = 13,
    Win = 14,
    Lose = 15,
    OponnentFound = 16,
    Connected1Letter = 17,
    Connected2Letters = 18,
    Connected3Letters = 19,
    DisconnectedLetter = 20,
    ButtonClick = 21,
}
