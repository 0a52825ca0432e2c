namespace TownErrands.Game;

/// <summary>One promoted app: its store link and its picture (an icon or a full-screen image).</summary>
public sealed class AppDetails
{
    public AppDetails(string url, Sprite icon)
    {
        this.url = url;
        this.icon = icon;
    }

    public readonly string url;
    public readonly Sprite icon;
}
