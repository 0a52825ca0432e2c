namespace TownErrands.Game;

/// <summary>The rewarded placement table.</summary>
public sealed class OrvRewardedMediation
{
    public PlaceHolder?[]? _placeHolder;
}
