namespace TownErrands.Game;

/// <summary>
/// The cross-promotion objects that outlive the splash scene: the server client with its icon
/// panel, and the interstitial with its full-screen panel. Both start in the splash scene, so the
/// interstitial is listening before the first list of pictures can arrive.
/// </summary>
public static class CrossPromoServices
{
    // Above the loading overlays, so the panel shows where a loading screen places it.
    public const int IconPanelSortOrder = 150;

    // On the play screen: above the in-play display and the driving controls, under the dialogs'
    // shade, so a pause or result panel dims it like the rest of the level.
    public const int IconPanelPlaySortOrder = 15;

    // With the other full-screen ads, above the banner.
    public const int InterstitialSortOrder = 4500;

    // The icon sits this far inside the panel, with corners of this radius (reference units).
    const float IconInset = 8;
    const float IconCornerRadius = 24;

    public static void Build(Scene scene)
    {
        BuildIconPanel();
        BuildInterstitial();
    }

    static readonly Vector2 TopRight = new(1, 0), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    /// <summary>Per-screen rows of the icon panel, in reference units from the corner each keeps to.</summary>
    static CrossPromoModel[] Rows() =>
    [
        Row(ScreeName.MainMenu, StatusOfCrossButtonShow.YES, new Vector3(92, -92, 0), new Vector2(124, 124), BottomLeft, IconPanelSortOrder),
        Row(ScreeName.Loading, StatusOfCrossButtonShow.NO, new Vector3(-96, -104, 0), new Vector2(120, 120), BottomRight, IconPanelSortOrder),
        // At the right edge below the pause button and the horn, above the pedals: the HUD keeps to
        // the left and the top middle, and the arrow to the middle of any window, however wide.
        Row(ScreeName.GamePlay, StatusOfCrossButtonShow.YES, new Vector3(-92, 300, 0), new Vector2(100, 100), TopRight, IconPanelPlaySortOrder),
        Row(ScreeName.ItemSelection, StatusOfCrossButtonShow.YES, new Vector3(-96, 104, 0), new Vector2(120, 120), TopRight, IconPanelSortOrder),
    ];

    static CrossPromoModel Row(ScreeName screen, StatusOfCrossButtonShow hide, Vector3 position, Vector2 size, Vector2 anchor, int drawOrder) =>
        new() { _screenName = screen, hideButtonShowstatus = hide, iconPosition = position, iconSize = size, iconAnchor = anchor, drawOrder = drawOrder };

    static void BuildIconPanel()
    {
        var root = UiKit.Canvas("CrossPromoClient", IconPanelSortOrder);
        var panel = new SceneObject("CrossPromoPanel", root);
        panel.AddComponent(new UiRect { Anchor = Vector2.Zero, Size = new Vector2(132, 132) });
        panel.AddComponent(new UiImage { Color = UiKit.Paper, CornerRadius = 30, OutlineColor = new Rgba(0, 0, 0, 70), OutlineWidth = 3 });

        var icon = new SceneObject("CrossPromoIcon", panel);
        icon.AddComponent<UiRect>().Stretch(IconInset);
        icon.AddComponent(new UiImage { PreserveAspect = true, CornerRadius = IconCornerRadius });
        var iconButton = icon.AddComponent<UiButton>();
        // Real time: the pop must finish over a paused level, or the icon stays shrunk.
        icon.AddComponent(new Animator { UnscaledTime = true }).AddClip(IconPop());

        var badgeObject = new SceneObject("Badge", panel);
        badgeObject.AddComponent(new UiRect { Anchor = new Vector2(1, 0), AnchoredPosition = new Vector2(-8, 8), Size = new Vector2(58, 28) });
        var badge = badgeObject.AddComponent(new UiImage { Color = UiKit.Danger, CornerRadius = 14, OutlineColor = Rgba.White, OutlineWidth = 3, RaycastTarget = false });
        UiKit.Text(badgeObject, "Text", PlayerTexts.Current.NewBadge, new Vector2(58, 28), fontSize: 18, color: Rgba.White);

        var hide = UiKit.Button(panel, "CrossPromoHideButton", "X", new Vector2(36, 36), new Vector2(6, 6), UiKit.Ink, anchor: Vector2.Zero, fontSize: 20);

        var client = root.AddComponent<CrossPromoClientController>();
        client._crossPromoModel = Rows();
        client._crossPromoBtn = iconButton;
        client._Bagde = badge;
        client._CrossPromoPannel = panel;
        client._hideButton = hide.Object;
        hide.AddListener(client.HideBtnClick);
        // After the panel, so a second copy is removed before its client could start a fetch.
        var server = root.AddComponent<CrossPromotionServerController>();
        root.AddComponent<CrossPromoImpressions>();
        // The renderer draws pictures square, so downloaded icons get the frame's round corners
        // in their own pixels, in proportion to the main menu's icon.
        var menuIcon = client._crossPromoModel[(int)ScreeName.MainMenu].iconSize.X - 2 * IconInset;
        server.iconFit = server.iconFit with { CornerFraction = IconCornerRadius / menuIcon };
    }

    /// <summary>A short pop of the icon: it grows from 60 % past full size and settles back.</summary>
    static AnimationClip IconPop()
    {
        var clip = new AnimationClip(CrossPromoClientController.IconAnim, 0.45f);
        clip.Track("", AnimatedProperty.Scale)
            .Key(0, new Vector3(0.6f))
            .Key(0.2f, new Vector3(1.15f))
            .Key(0.32f, new Vector3(0.96f))
            .Key(0.45f, Vector3.One);
        return clip;
    }

    static void BuildInterstitial()
    {
        var panel = UiKit.Canvas("CrossPromoInterstitialPanel", InterstitialSortOrder, modal: true);
        UiKit.Fill(panel, "Shade", new Rgba(0, 0, 0, 235));
        var pictureObject = new SceneObject("CrossPromoPicture", panel);
        pictureObject.AddComponent<UiRect>().Stretch();
        pictureObject.AddComponent(new UiImage { PreserveAspect = true });
        var picture = pictureObject.AddComponent<UiButton>();
        var close = UiKit.Button(panel, "CrossPromoCloseButton", "X", new Vector2(64, 64), new Vector2(-52, 52), UiKit.Ink, anchor: new Vector2(1, 0), fontSize: 30);
        UiKit.BackButton(panel, close);
        panel.SetActive(false);

        var host = new SceneObject("CrossPromoInterstitial");
        var interstitial = host.AddComponent<CrossPromoInterstitial>();
        interstitial._interstitialPanel = panel;
        interstitial._interstitialButton = picture;
        close.AddListener(interstitial.hideInterstitial);
    }
}
