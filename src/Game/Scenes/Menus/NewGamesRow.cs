namespace TownErrands.Game;

/// <summary>
/// The main menu's row of the maker's newer games: one icon button at a time in a corner, and
/// the download popup it opens.
/// </summary>
public static class NewGamesRow
{
    /// <summary>Above the menus and the cross-promotion icon panel, below the ads.</summary>
    public const int PopupSortOrder = 200;

    /// <summary>The games offered, in turn order.</summary>
    public static readonly (string Id, string Title, Rgba Colour)[] Games =
    [
        ("com.orvkelmo.rocketjump", "Rocket Jump", new Rgba(142, 36, 170)),
        ("com.orvkelmo.bikestunts", "Bike Stunts", new Rgba(244, 81, 30)),
        ("com.orvkelmo.seaexplorer", "Sea Explorer", new Rgba(3, 155, 229)),
    ];

    /// <summary>
    /// Builds the row inside a full-screen panel of the main menu, at its right edge and below
    /// the level of the play button, so the first key of a keyboard player still lands on Play.
    /// </summary>
    public static NewGamesIconScript Build(SceneObject parent)
    {
        var box = UiKit.Panel(parent, "NewGames", new Vector2(150, 204), new Vector2(-95, 346), new Rgba(255, 252, 245, 230), anchor: new Vector2(1, 0), radius: 22);
        UiKit.Text(box, "Title", PlayerTexts.Current.NewGames, new Vector2(140, 30), new Vector2(0, -80), fontSize: 20, color: UiKit.Secondary);

        var popup = BuildPopup(out var popupTitle, out var later, out var now);
        var script = box.AddComponent<NewGamesIconScript>();
        script.newGamePopupPannel = popup;
        script.NewGameButtons = new SceneObject[Games.Length];
        for (var i = 0; i < Games.Length; i++)
        {
            var (id, title, colour) = Games[i];
            var button = UiKit.Button(box, "NewGame" + i, Initials(title), new Vector2(112, 112), new Vector2(0, -4), colour, fontSize: 44);
            // The name sits clear of the key badge that hangs below a focused button.
            UiKit.Text(button.Object, "Name", title, new Vector2(140, 24), new Vector2(0, 84), fontSize: 16, color: UiKit.Ink);
            button.AddListener(() =>
            {
                popupTitle.Text = PlayerTexts.Fill(PlayerTexts.Current.DownloadGame, title);
                script.OpenNewGameMarket(id);
            });
            // Only the first button shows at start; the rotation takes it from there.
            if (i > 0) button.Object.SetActive(false);
            script.NewGameButtons[i] = button.Object;
        }
        later.AddListener(script.downloadLater);
        now.AddListener(script.downloadNow);
        return script;
    }

    // A modal canvas of its own, so neither the pointer nor the keyboard reaches the menu behind it.
    static SceneObject BuildPopup(out UiText title, out UiButton later, out UiButton now)
    {
        var popup = UiKit.Canvas("NewGamePopup", PopupSortOrder, modal: true);
        UiKit.Fill(popup, "Shade", UiKit.Shade);
        var card = UiKit.Panel(popup, "Card", new Vector2(620, 330));
        title = UiKit.Text(card, "Title", PlayerTexts.Current.DownloadQuestion, new Vector2(560, 60), new Vector2(0, -100), fontSize: 40);
        UiKit.Text(card, "Message", PlayerTexts.Current.NewGameWaiting, new Vector2(540, 80), new Vector2(0, -20), fontSize: 26);
        later = UiKit.Button(card, "NewGameLaterButton", PlayerTexts.Current.Later, new Vector2(220, 76), new Vector2(-130, 100), UiKit.Secondary);
        now = UiKit.Button(card, "NewGameDownloadButton", PlayerTexts.Current.DownloadNow, new Vector2(260, 76), new Vector2(120, 100), UiKit.Success, fontSize: 30);
        UiKit.BackButton(popup, later);
        UiKit.DefaultFocus(popup, now);
        popup.SetActive(false);
        return popup;
    }

    static string Initials(string title)
    {
        var space = title.IndexOf(' ');
        return space < 0 ? title[..1] : string.Concat(title.AsSpan(0, 1), title.AsSpan(space + 1, 1));
    }
}
