namespace TownErrands.Platform;

/// <summary>Notifications of the video ads SDK, delivered on the main thread.</summary>
public interface IVideoAdsListener
{
    void OnUnityAdsReady(string placementId);
    void OnUnityAdsDidError(string message);
    void OnUnityAdsDidStart(string placementId);
    void OnUnityAdsDidFinish(string placementId, ShowResult showResult);
}
