/*
 * Builds the menu scene's object tree in code and wires its buttons, leaving the behaviour to
 * components such as GTMenusManager, GTSettings and GTLevelSelection. Build creates the manager
 * first and hands it to the panel builders, whose button listeners capture it, then stores the
 * finished panels in the manager's fields. Settings, level selection and more games start from
 * CardScreen, which supplies the card and its way back; the main menu and the exit question are
 * put together directly. Nothing is kept here between calls: the state lives in the scene objects.
 * In these layouts y grows downward, so a negative offset lies above the anchor.
 */
namespace TownErrands.Game;

/// <summary>
/// The menu scene: the sound manager, and one canvas with the main menu, settings, exit
/// confirmation, level selection and more-games panels, plus the loading overlay on top.
/// Only the main menu is shown at first; every other panel is reached from it and goes back to it.
/// </summary>
public static class MenusScene
{
    /// <summary>
    /// Taken from GTConstants rather than spelled out, so that code loading the scene by that
    /// constant and this class can't drift apart.
    /// </summary>
    public const string Name = GTConstants.SceneNames.MENUS;

    /// <summary>
    /// Shared by the More Games tile, its card and the store button, so the three read as one
    /// feature.
    /// </summary>
    static readonly Rgba Grape = ShellArt.StoreMark;
    static readonly Rgba Sunny = new(255, 179, 0);

    public static void Build(Scene scene)
    {
        SoundManagerObject.Build();

        var canvas = UiKit.Canvas("MenusCanvas");
        UiKit.Backdrop(canvas, "Background", ShellArt.Background);

        // The manager has to exist before any panel is built, because the click listeners capture
        // this instance. Its panel fields are filled only by the assignments below, so no click
        // may be handled before Build returns.
        var menusObject = new SceneObject("GTMenusManager");
        var menus = menusObject.AddComponent<GTMenusManager>();

        menus._mainmenuScreen = BuildMainMenu(canvas, menus);
        menus._settingsScreen = BuildSettings(canvas, menus);
        menus._exitScreen = BuildExit(canvas, menus);
        menus._levelSelection = BuildLevelSelection(canvas, menus);
        menus._moreGamesPopupScreen = BuildMoreGames(canvas, menus);
        menus._LoadingImage = BuildLoading(menus);
    }

    /// <summary>A full-screen panel; a shaded one dims the town behind its card.</summary>
    static SceneObject Screen(SceneObject canvas, string name, bool shaded) =>
        UiKit.Fill(canvas, name, shaded ? new Rgba(40, 20, 0, 70) : null);

    /// <summary>
    /// The only panel that isn't switched off while being built, which is what makes it the first
    /// one seen. Most buttons pass themselves to menusButtonClick, so one handler serves them and
    /// the code each carries tells them apart.
    /// </summary>
    static SceneObject BuildMainMenu(SceneObject canvas, GTMenusManager menus)
    {
        var screen = Screen(canvas, "MainMenuScreen", shaded: false);
        UiKit.TitlePlate(screen, PlayerTexts.Current.GameTitle, PlayerTexts.Current.MenuTagline, new Vector2(0, -222));
        UiKit.Image(screen, "Emblem", new Vector2(120, 120), new Vector2(-560, -290), ShellArt.Emblem);

        var play = UiKit.IconButton(screen, "PlayButton", PlayerTexts.Current.Play, ShellArt.Play, new Vector2(380, 116), new Vector2(0, -20), UiKit.Success, Code(MenusBtnsTag.LEVELSELECTION), fontSize: 56);
        play.AddListener(() => menus.menusButtonClick(play));
        play.Object.AddComponent<ButtonPulse>();

        // Four tiles 210 wide with centres 234 apart leave gaps of 24. The multiples -1.5, -0.5,
        // 0.5 and 1.5 put them at -351, -117, 117 and 351, centred under Play; a fifth tile would
        // need new multiples.
        var size = new Vector2(210, 128);
        const float row = 140, step = 234;
        var settings = UiKit.TileButton(screen, "SettingsButton", PlayerTexts.Current.Settings, ShellArt.Gear, size, new Vector2(-1.5f * step, row), UiKit.Secondary, Code(MenusBtnsTag.SETTINGS));
        settings.AddListener(() => menus.menusButtonClick(settings));
        var more = UiKit.TileButton(screen, "MoreGamesButton", PlayerTexts.Current.MoreGames, ShellArt.MoreGames, size, new Vector2(-0.5f * step, row), Grape, Code(MenusBtnsTag.MOREGAMES));
        more.AddListener(() => menus.menusButtonClick(more));
        var rate = UiKit.TileButton(screen, "RateButton", PlayerTexts.Current.Rate, ShellArt.Rate, size, new Vector2(0.5f * step, row), Sunny, Code(MenusBtnsTag.RATEUS));
        // Goes straight to its own method, without the shared handler that the other three tiles
        // use.
        rate.AddListener(menus.GoToRateUs);
        var exit = UiKit.TileButton(screen, "ExitButton", PlayerTexts.Current.Exit, ShellArt.Power, size, new Vector2(1.5f * step, row), UiKit.Danger, Code(MenusBtnsTag.EXIT));
        exit.AddListener(() => menus.menusButtonClick(exit));
        // Built as a child of this panel, so the row is hidden and shown together with the main
        // menu.
        NewGamesRow.Build(screen);

        // Escape on the main menu asks whether to quit.
        UiKit.BackButton(screen, exit);
        UiKit.DefaultFocus(screen, play);
        return screen;
    }

    /// <summary>
    /// The cast gives the enum's number rather than its name, and the invariant culture keeps the
    /// text the same whatever the player's locale.
    /// </summary>
    static string Code(MenusBtnsTag tag) => ((int)tag).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A panel holding a card, with a back button in the card's header that returns to the main menu.</summary>
    static (SceneObject Screen, SceneObject Card) CardScreen(SceneObject canvas, GTMenusManager menus, string name, string title, Rgba color, Vector2 size)
    {
        var screen = Screen(canvas, name, shaded: true);
        // Hidden from the start; without this the card would cover the main menu as soon as the
        // scene opens.
        screen.SetActive(false);
        var card = UiKit.Card(screen, name + "Card", size, title, color);
        var header = card.FindChild("Header")!;
        var back = UiKit.IconButton(header, "BackButton", "Back", ShellArt.Back, new Vector2(150, 64), new Vector2(100, 0), new Rgba(0, 0, 0, 70), anchor: new Vector2(0, 0.5f), fontSize: 28);
        // The listener captures this call's own screen, so each panel names itself as the one to
        // leave. The same button is registered below for the back key, so both routes do the same
        // thing.
        back.AddListener(() => menus.backToMainMenuFrom(screen));
        UiKit.BackButton(screen, back);
        return (screen, card);
    }

    static SceneObject BuildSettings(SceneObject canvas, GTMenusManager menus)
    {
        var (screen, card) = CardScreen(canvas, menus, "SettingsScreen", PlayerTexts.Current.Settings, UiKit.Secondary, new Vector2(720, 620));
        var settings = screen.AddComponent<GTSettings>();
        // On and off sprites in pairs: sound at 0 and 1, music at 2 and 3, statistics at 4 and 5.
        // The list carries no names, so position alone identifies a sprite and the order must stay
        // as it is.
        settings.btnImgList = [ShellArt.SoundOn, ShellArt.SoundOff, ShellArt.MusicOn, ShellArt.MusicOff, ShellArt.StatisticsOn, ShellArt.StatisticsOff];

        // The rows sit 130 apart (-82, 48, 178) and are 116 tall, which leaves 14 between them.
        // Each row's icon is handed to GTSettings along with the click, so the component can
        // change the picture on the button.
        var sound = ToggleRow(card, "Sound", PlayerTexts.Current.SoundEffects, ShellArt.SoundOn, -82);
        sound.Button.AddListener(settings.SoundBtnClick);
        settings.soundImg = sound.Icon;

        var music = ToggleRow(card, "Music", PlayerTexts.Current.Music, ShellArt.MusicOn, 48);
        music.Button.AddListener(settings.MusicBtnClick);
        settings.musicImg = music.Icon;

        var statistics = ToggleRow(card, "Statistics", PlayerTexts.Current.SharePlayStatistics, ShellArt.StatisticsOn, 178);
        statistics.Button.AddListener(settings.StatisticsBtnClick);
        settings.statisticsImg = statistics.Icon;
        UiKit.DefaultFocus(screen, sound.Button);
        return screen;
    }

    /// <summary>
    /// Returns the button and its icon separately, since the caller wires the click to one and
    /// gives the other to GTSettings. The button's caption is empty because the icon shows the
    /// state.
    /// </summary>
    static (UiButton Button, UiImage Icon) ToggleRow(SceneObject card, string name, string label, Sprite icon, float y)
    {
        var rowBack = UiKit.Panel(card, name + "Row", new Vector2(620, 116), new Vector2(0, y), new Rgba(255, 236, 204), radius: 20);
        // The row's background is only decoration, so it is kept from catching the pointer.
        rowBack.GetComponent<UiImage>()!.RaycastTarget = false;
        // Positions refer to an element's centre, so 40 + 190 is a margin of 40 plus half the
        // label's width of 380. The label ends at 420 and the toggle starts at 460 in the 620 wide
        // row.
        UiKit.Text(rowBack, "Label", label, new Vector2(380, 80), new Vector2(40 + 190, 0), fontSize: 40, anchor: new Vector2(0, 0.5f), align: TextAlign.Start);
        var button = UiKit.Button(rowBack, name + "Toggle", "", new Vector2(140, 96), new Vector2(-90, 0), UiKit.Primary, anchor: new Vector2(1, 0.5f));
        var image = UiKit.Image(button.Object, "Icon", new Vector2(72, 72), null, icon);
        return (button, image);
    }

    /// <summary>
    /// Both answers go to exitScreenBtnActions, which receives the button; "0" marks staying and
    /// "1" quitting. The back key and the default focus both belong to Stay, so a stray key press
    /// doesn't quit the game.
    /// </summary>
    static SceneObject BuildExit(SceneObject canvas, GTMenusManager menus)
    {
        var screen = Screen(canvas, "ExitScreen", shaded: true);
        screen.SetActive(false);
        var card = UiKit.Card(screen, "ExitCard", new Vector2(680, 400), PlayerTexts.Current.QuitTitle, UiKit.Danger);
        UiKit.Text(card, "Question", PlayerTexts.Current.QuitQuestion, new Vector2(580, 120), new Vector2(0, 0), fontSize: 34);
        var stay = UiKit.Button(card, "StayButton", PlayerTexts.Current.Stay, new Vector2(250, 88), new Vector2(-145, 125), UiKit.Success, "0", fontSize: 38);
        stay.AddListener(() => menus.exitScreenBtnActions(stay));
        var quit = UiKit.Button(card, "QuitButton", PlayerTexts.Current.Quit, new Vector2(250, 88), new Vector2(145, 125), UiKit.Danger, "1", fontSize: 38);
        quit.AddListener(() => menus.exitScreenBtnActions(quit));
        UiKit.BackButton(screen, stay);
        UiKit.DefaultFocus(screen, stay);
        return screen;
    }

    static SceneObject BuildLevelSelection(SceneObject canvas, GTMenusManager menus)
    {
        var (screen, card) = CardScreen(canvas, menus, "LevelSelectionScreen", PlayerTexts.Current.ChooseErrand, UiKit.Success, new Vector2(940, 580));
        var selection = screen.AddComponent<GTLevelSelection>();
        var parent = new SceneObject("LevelButtons", card);
        // Moved down by half the header's height, which centres the buttons in the part of the
        // card below the header.
        parent.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0.5f), AnchoredPosition = new Vector2(0, UiKit.CardHeaderHeight / 2), Size = new Vector2(880, 460) });
        selection._lvlsBtnsParent = parent;

        var size = new Vector2(140, 160);
        const float gap = 30;
        UiButton? first = null;
        for (var i = 0; i < GTGameEconomy.LevelCount; i++)
        {
            // Laid out for nine levels: five in the first row, four in the second. With a pitch of
            // 170, level index 0 lands at (0 - 2) * 170 = -340 and index 5 at (0 - 1.5) * 170 =
            // -255, so each row is centred on its own. A tenth level would run on to the right of
            // the second row, so raising LevelCount means changing this split.
            var inFirstRow = i < 5;
            var column = inFirstRow ? i : i - 5;
            var count = inFirstRow ? 5 : 4;
            var x = (column - (count - 1) / 2f) * (size.X + gap);
            var y = inFirstRow ? -95 : 95;
            var button = LevelButton(parent, i, size, new Vector2(x, y));
            // The button is declared inside the loop, so each listener captures its own and not
            // the last one made.
            button.AddListener(() => selection.LvlButtonClick(button));
            first ??= button;
        }
        // Needs at least one level; with LevelCount at zero, first would still be null here.
        UiKit.DefaultFocus(screen, first!);
        return screen;
    }

    /// <summary>A locked level button: padlock shown, no label, three empty star slots with hidden stars over them.</summary>
    static UiButton LevelButton(SceneObject parent, int index, Vector2 size, Vector2 position)
    {
        // The tag counts from zero and the object's name from one: index 0 gives tag "0" and name
        // "Level1".
        var tag = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = UiKit.Button(parent, "Level" + (index + 1), "", size, position, UiKit.Primary, tag, fontSize: 64);
        button.Interactable = false;
        var label = button.Object.FindChild("Text")!.GetComponent<UiRect>()!;
        label.Size = new Vector2(-12, -60);
        label.AnchoredPosition = new Vector2(0, -18);
        // The padlock and star names come from GTLevelSelection, so the component can find these
        // children by name. The padlock shares the label's offset of -18, which keeps both clear
        // of the stars below.
        var padlock = UiKit.Image(button.Object, GTLevelSelection.LockChildName, new Vector2(72, 72), new Vector2(0, -18), ShellArt.Padlock);
        padlock.RaycastTarget = false;
        for (var k = 1; k <= 3; k++)
        {
            // For k = 1, 2, 3 this gives x = -38, 0 and 38. Slot and star share the spot, so
            // showing a star fills its slot.
            var at = new Vector2((k - 2) * 38, 48);
            UiKit.Image(button.Object, "StarSlot" + k, new Vector2(36, 36), at, ShellArt.StarSlot);
            var star = UiKit.Image(button.Object, GTLevelSelection.StarName(k), new Vector2(36, 36), at, ShellArt.Star);
            star.Object.SetActive(false);
        }
        return button;
    }

    /// <summary>
    /// The publisher's name is read from the game settings and filled into the blurb, so changing
    /// it there changes the text here.
    /// </summary>
    static SceneObject BuildMoreGames(SceneObject canvas, GTMenusManager menus)
    {
        var (screen, card) = CardScreen(canvas, menus, "MoreGamesScreen", PlayerTexts.Current.MoreGames, Grape, new Vector2(760, 500));
        var publisher = GameApp.Settings.GetString(GameSettings.PublisherName);
        UiKit.Image(card, "StoreIcon", new Vector2(110, 110), new Vector2(0, -20), ShellArt.Emblem);
        UiKit.Text(card, "Blurb", PlayerTexts.Fill(PlayerTexts.Current.MoreGamesBlurb, publisher), new Vector2(640, 100), new Vector2(0, 85), fontSize: 32);
        var moreGames = screen.AddComponent<GTMoreGames>();
        var store = UiKit.IconButton(card, "StoreButton", PlayerTexts.Current.OpenStore, ShellArt.Store, new Vector2(380, 88), new Vector2(0, 185), Grape, fontSize: 34);
        store.AddListener(moreGames.moreAppsButtonAction);
        UiKit.DefaultFocus(screen, store);
        return screen;
    }

    static SceneObject BuildLoading(GTMenusManager menus)
    {
        // A canvas of its own rather than a panel on the menus' canvas: the order of 100 lifts it
        // above the menus but leaves it under the new-games popup at 200, and being modal it keeps
        // input from the menus while loading.
        var overlay = UiKit.Canvas("LoadingOverlay", sortOrder: 100, modal: true);
        overlay.SetActive(false);
        UiKit.Backdrop(overlay, "Background", ShellArt.Background);
        UiKit.Fill(overlay, "Shade", new Rgba(30, 16, 0, 110));
        var loading = overlay.AddComponent<LoadingOverlay>();
        loading.Menus = menus;
        UiKit.Image(overlay, "Emblem", new Vector2(170, 170), new Vector2(0, -225), ShellArt.Emblem);
        var card = UiKit.Card(overlay, "LoadingCard", new Vector2(860, 360), PlayerTexts.Fill(PlayerTexts.Current.LevelNumber, 1), UiKit.Primary, new Vector2(0, 60));
        // The card's title is looked up by path, so it depends on the child names UiKit.Card gives
        // its header. Title, errand and bar are handed to LoadingOverlay, which can then update
        // them without searching.
        loading.LevelText = card.Find("Header/Title")!.GetComponent<UiText>();
        loading.ErrandText = UiKit.Text(card, "Errand", "", new Vector2(780, 110), new Vector2(0, 0), fontSize: 36);
        loading.Bar = UiKit.Bar(card, "Progress", new Vector2(560, 28), new Vector2(0, 92));
        UiKit.Text(card, "Loading", PlayerTexts.Current.Loading, new Vector2(400, 40), new Vector2(0, 140), fontSize: 28, color: new Rgba(120, 100, 80));
        return overlay;
    }
}
