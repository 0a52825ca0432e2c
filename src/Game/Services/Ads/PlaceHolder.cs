namespace TownErrands.Game;

/// <summary>One placement: its name and the networks to try for it, first to last.</summary>
public sealed class PlaceHolder
{
    public PlaceholderName _placeholderName;
    public AdNetworkName[]? _adNetworkName;

    /// <summary>
    /// The first entry of a table for the placement. A reading that stopped half way leaves empty
    /// slots, which are passed over rather than failing the request.
    /// </summary>
    internal static PlaceHolder? Find(PlaceHolder?[]? table, PlaceholderName name)
    {
        if (table is null) return null;
        foreach (var entry in table)
            if (entry is not null && entry._placeholderName == name) return entry;
        return null;
    }
}
