namespace TownErrands.Platform;

/// <summary>The mobile ads SDK's banner positions.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
