using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// A full-screen test ad: a modal canvas over the game that takes all input until the player
/// closes it. It counts real time, so it runs the same while the game is paused. The close button
/// may be held back (an unskippable video) and a reward may fall due while it is shown.
/// </summary>
sealed class FullScreenAdOverlay : Component
{
    public const int SortOrder = 4500;
    const int MaxCountdown = 60;

    AdsSdkHost host = null!;
    UiButton closeButton = null!;
    UiText closeLabel = null!;
    UiText status = null!;
    UiRect? progress;
    float closeAfter, length, rewardAt;
    string[] countdown = [];
    string doneText = "";
    string endLabel = "Close";
    int shownSecond = -1;
    bool rewarded, closed;
    Action? onReward;
    Action<float>? onClosed;

    /// <summary>Seconds of real time the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    public static FullScreenAdOverlay Show(FullScreenAdContent content)
    {
        var host = AdsSdkHost.Current;
        var root = new SceneObject("TestAd: " + content.Title);
        SceneObject.KeepAcrossLoads(root);
        root.AddComponent(new Canvas { SortOrder = SortOrder, Modal = true });
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent(new UiImage { Color = new Rgba(18, 22, 30, 245) });

        var card = new SceneObject("Card", root);
        card.AddComponent(new UiRect { Size = new Vector2(860, 480) });
        card.AddComponent(new UiImage { Color = new Rgba(250, 250, 250), CornerRadius = 20 });

        var badge = new SceneObject("Badge", card);
        badge.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(28, 28), Size = new Vector2(150, 48) });
        badge.AddComponent(new UiImage { Color = new Rgba(251, 188, 4), CornerRadius = 10 });
        Label(badge, "Test Ad", 28, new Rgba(33, 33, 33));

        var title = new SceneObject("Title", card);
        title.AddComponent(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 110), Size = new Vector2(-80, 80) });
        title.AddComponent(new UiText { Text = content.Title, FontSize = 54, Color = new Rgba(26, 115, 232) });

        var body = new SceneObject("Body", card);
        body.AddComponent(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 200), Size = new Vector2(-120, 120) });
        body.AddComponent(new UiText { Text = content.Body, FontSize = 30, Color = new Rgba(60, 64, 67) });

        var statusObject = new SceneObject("Status", card);
        statusObject.AddComponent(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -48), Size = new Vector2(-120, 60) });
        var statusText = statusObject.AddComponent(new UiText { Text = "", FontSize = 32, Color = new Rgba(95, 99, 104) });

        UiRect? progressFill = null;
        if (content.Length > 0 || content.RewardAt > 0)
        {
            var track = new SceneObject("Progress", card);
            track.AddComponent(new UiRect { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(0, -24), Size = new Vector2(-120, 10) });
            track.AddComponent(new UiImage { Color = new Rgba(218, 220, 224), CornerRadius = 5 });
            var fill = new SceneObject("Fill", track);
            progressFill = fill.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = Vector2.Zero });
            fill.AddComponent(new UiImage { Color = new Rgba(26, 115, 232), CornerRadius = 5 });
        }

        var close = new SceneObject("Close", root);
        close.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), AnchoredPosition = new Vector2(-24, 24), Size = new Vector2(150, 60) });
        close.AddComponent(new UiImage { Color = new Rgba(255, 255, 255, 230), CornerRadius = 30 });
        var label = Label(close, content.CloseLabel, 28, new Rgba(33, 33, 33));
        var button = close.AddComponent<UiButton>();
        root.AddComponent(new UiShortcut { Button = button });
        // The close button takes the focus as soon as it shows.
        root.AddComponent(new UiDefaultFocus { Button = button });

        var overlay = root.AddComponent(new FullScreenAdOverlay
        {
            host = host,
            closeButton = button,
            closeLabel = label,
            status = statusText,
            progress = progressFill,
            closeAfter = content.CloseAfter,
            length = content.Length,
            rewardAt = content.RewardAt,
            countdown = Countdown(content.CountdownFormat),
            doneText = content.DoneText,
            endLabel = content.EndLabel,
            onReward = content.OnReward,
            onClosed = content.OnClosed,
        });
        button.AddListener(overlay.Close);
        close.SetActive(content.CloseAfter <= 0);
        overlay.Refresh();
        host.FullScreenOpened();
        return overlay;
    }

    static UiText Label(SceneObject parent, string text, float size, Rgba color)
    {
        var o = new SceneObject("Text", parent);
        o.AddComponent<UiRect>().Stretch(4);
        return o.AddComponent(new UiText { Text = text, FontSize = size, Color = color });
    }

    // Texts for each remaining whole second, made once so frames build no strings.
    static string[] Countdown(string? format)
    {
        if (format is null) return [];
        var texts = new string[MaxCountdown + 1];
        for (var i = 0; i <= MaxCountdown; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    /// <summary>The moment the countdown runs to: the reward, or the end of the video.</summary>
    float Target => rewardAt >= 0 ? rewardAt : length;

    protected internal override void Update()
    {
        if (closed) return;
        Elapsed += Object.Runtime.Clock.UnscaledDeltaTime;
        if (!rewarded && rewardAt >= 0 && Elapsed >= rewardAt)
        {
            rewarded = true;
            onReward?.Invoke();
        }
        if (!closeButton.Object.ActiveSelf && Elapsed >= closeAfter) closeButton.Object.SetActive(true);
        if (length > 0 && Elapsed >= length && !ReferenceEquals(closeLabel.Text, endLabel)) closeLabel.Text = endLabel;
        Refresh();
    }

    void Refresh()
    {
        if (progress is not null) progress.AnchorMax = new Vector2(Math.Clamp(Elapsed / Target, 0, 1), 1);
        var remaining = (int)MathF.Ceiling(Target - Elapsed);
        if (remaining == shownSecond) return;
        shownSecond = remaining;
        status.Text = countdown.Length == 0 ? doneText : remaining > 0 ? countdown[Math.Min(remaining, MaxCountdown)] : doneText;
    }

    // Whatever removes the ad, the game's sound comes back.
    protected internal override void OnDestroy()
    {
        if (closed) return;
        closed = true;
        host.FullScreenClosed();
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        SceneObject.Destroy(Object);
        host.FullScreenClosed();
        onClosed?.Invoke(Elapsed);
    }
}

/// <summary>What a full-screen test ad shows and when it lets the player go.</summary>
sealed class FullScreenAdContent
{
    public required string Title { get; init; }
    public required string Body { get; init; }
    public string CloseLabel { get; init; } = "Close";
    public string EndLabel { get; init; } = "Close";

    /// <summary>Seconds before the close button appears; 0 shows it at once.</summary>
    public float CloseAfter { get; init; }

    /// <summary>Length of the video, 0 for a still ad.</summary>
    public float Length { get; init; }

    /// <summary>Seconds of watching that earn the reward; negative for none.</summary>
    public float RewardAt { get; init; } = -1;

    /// <summary>Composite format of the countdown line with the remaining seconds as {0}; null for none.</summary>
    public string? CountdownFormat { get; init; }

    public string DoneText { get; init; } = "";
    public Action? OnReward { get; init; }

    /// <summary>Called with the seconds watched when the player closes the ad.</summary>
    public Action<float>? OnClosed { get; init; }
}
