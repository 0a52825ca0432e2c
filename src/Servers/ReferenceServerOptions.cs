namespace TownErrands.Servers;

/// <summary>Where the reference servers listen and which folders they answer from.</summary>
public sealed class ReferenceServerOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Folder of ads-mediation documents, one "{package}.json" per app.</summary>
    public string AdsDocumentsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data", "AdsMediation");

    /// <summary>Folder of the cross-promotion configuration and pictures.</summary>
    public string CrossPromotionFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data", "CrossPromotion");

    /// <summary>Told the path and query of every cross-promotion request once its answer is written, for tests.</summary>
    public Action<string>? CrossPromotionRequestServed { get; init; }
}
