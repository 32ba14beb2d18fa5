namespace Kovesk;

/// <summary>What a reward hand-off asks the reward screen to do.</summary>
public enum RewardMenuTypes
{
    Clear = 0,
    ChestDefinedRarity = 1,
    ChestDefinedItens = 2,
}
