/*
 * Builds the banner's UI tree once, in the constructor, and then only switches its root on and
 * off. LoadAd asks AdsSdkHost for a fill, and the callback, run on the main thread after the
 * simulated delay, sets IsLoaded; Show and Hide change only the hidden flag. All three paths end
 * in Refresh, which works out visibility from those two values, so their order does not matter.
 * Destroy is final: later calls leave the tree alone.
 */
using System.Numerics;

namespace TownErrands.Platform;

/// <summary>
/// A banner of the mobile ads SDK: an ad unit at one of the standard sizes and positions, drawn
/// over the game once an ad has loaded into it, across scene loads, until hidden or destroyed.
/// </summary>
public sealed class BannerView
{
    public const int SortOrder = 4000;

    readonly AdsSdkHost host;
    readonly SceneObject root;
    readonly UiRect frame;
    bool hidden;

    /// <summary>
    /// Needs a running runtime, since AdsSdkHost.Current throws without one. The tree starts
    /// inactive, so nothing is drawn before the first fill.
    /// </summary>
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        host = AdsSdkHost.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        root = new SceneObject("TestAd: Banner");
        SceneObject.KeepAcrossLoads(root);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        root.AddComponent<UiRect>().Stretch();
        frame = Build(root, size, position);
        root.SetActive(false);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShown => !IsDestroyed && root.ActiveSelf;

    /// <summary>The banner's place on the window after the last layout.</summary>
    public Rect ScreenRect => frame.ScreenRect;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        // Without a fill the view stays empty, as a real banner does.
        host.LoadUnit(AdUnitId, () =>
        {
            // The banner may have been destroyed while the load was pending, and its scene object
            // must not be touched after that.
            if (IsDestroyed) return;
            IsLoaded = true;
            Refresh();
        }, static _ => { });
    }

    public void Show()
    {
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        // Also holds for a load still under way: the ad then arrives unseen and appears at the
        // next Show.
        hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        SceneObject.Destroy(root);
    }

    void Refresh()
    {
        if (!IsDestroyed) root.SetActive(IsLoaded && !hidden);
    }

    static UiRect Build(SceneObject root, AdSize size, AdPosition position)
    {
        var anchor = Anchor(position);
        var o = new SceneObject("Frame", root);
        // Using the anchor as the pivot too keeps the frame inside the screen: at BottomRight both
        // are (1, 1), so its bottom right corner meets the screen's.
        var rect = o.AddComponent(new UiRect { Anchor = anchor, Pivot = anchor, Size = new Vector2(size.Width, size.Height) });
        if (size.IsFullWidth)
        {
            // The anchors span the whole width, so Size.X stays 0, as it adds to that span. The
            // height is 0 as well until SmartBannerHeight sets it.
            rect.AnchorMin = new Vector2(0, anchor.Y);
            rect.AnchorMax = new Vector2(1, anchor.Y);
            o.AddComponent<SmartBannerHeight>();
        }
        o.AddComponent(new UiImage { Color = Rgba.White, OutlineColor = new Rgba(26, 115, 232), OutlineWidth = 2 });

        var badge = new SceneObject("Badge", o);
        badge.AddComponent(new UiRect { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(86, -12), AnchoredPosition = new Vector2(6, 0) });
        badge.AddComponent(new UiImage { Color = new Rgba(251, 188, 4), CornerRadius = 6 });
        var badgeText = new SceneObject("Text", badge);
        badgeText.AddComponent<UiRect>().Stretch(2);
        badgeText.AddComponent(new UiText { Text = "Test Ad", FontSize = 18, Color = new Rgba(33, 33, 33) });

        var text = new SceneObject("Text", o);
        // The badge covers x 6 to 92, so the text starts at 98. On a 320 wide banner it is 320 -
        // 104 = 216 wide and ends at 314, 6 short of the edge.
        text.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0, 0.5f), Size = new Vector2(-104, 0), AnchoredPosition = new Vector2(98, 0) });
        text.AddComponent(new UiText { Text = "This is a " + (size.IsFullWidth ? "smart banner" : size.Width + "x" + size.Height) + " test ad.", FontSize = 16, Color = new Rgba(60, 64, 67), Align = TextAlign.Start, Wrap = false });
        return rect;
    }

    static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0),
        AdPosition.Bottom => new Vector2(0.5f, 1),
        AdPosition.TopLeft => new Vector2(0, 0),
        AdPosition.TopRight => new Vector2(1, 0),
        AdPosition.BottomLeft => new Vector2(0, 1),
        AdPosition.BottomRight => new Vector2(1, 1),
        _ => new Vector2(0.5f, 0.5f),
    };

    /// <summary>A smart banner spans the width and is 50 high, or 90 on screens taller than 720.</summary>
    sealed class SmartBannerHeight : Component
    {
        protected internal override void LateUpdate()
        {
            var rect = GetComponent<UiRect>()!;
            // Recomputed each time because window size and UI scale can change: 1080 pixels at
            // scale 1.5 give 720 and a height of 50, while 1440 give 960 and 90.
            var logicalHeight = Object.Runtime.Input.ScreenSize.Y / Object.Runtime.Ui.Scale;
            rect.Size = AdSize.SmartBanner.SizeOn(new Vector2(0, logicalHeight)) with { X = 0 };
        }
    }
}
