namespace Kovesk;

/// <summary>
/// One opener's hand-off to a reward screen: roll a chest of <see cref="Rarity"/>, or show
/// <see cref="Drops"/>. <see cref="Screen"/> is the UI state id of the screen it was opened for.
/// </summary>
public sealed record RewardHandOff(RewardMenuTypes Mode, ChestRarities Rarity, List<Drop> Drops, ChestTypes ChestType, int Screen);
