namespace TownErrands.Game;

/// <summary>Called when the player has earned the reward of a rewarded video.</summary>
public delegate void OnRewardedComplete(string adState, string adTag);
