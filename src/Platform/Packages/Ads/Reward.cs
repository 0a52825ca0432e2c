namespace TownErrands.Platform;

/// <summary>What a rewarded ad grants: an amount of a type.</summary>
public readonly record struct Reward(double Amount, string Type);
