using System.Collections;

namespace TownErrands.Game;

/// <summary>
/// The cross-promotion icon panel: one of the maker's other apps at a time, with a badge, moving
/// on every 5 seconds; each screen places it from its own row of settings, and the player may close it.
/// </summary>
public sealed class CrossPromoClientController : Component
{
    static readonly RuntimeLocal<CrossPromoClientController?> sharedInstance = new();

    /// <summary>The live panel, or null when none exists.</summary>
    public static CrossPromoClientController? Instance => sharedInstance.Value is { Object.IsDestroyed: false } ? sharedInstance.Value : null;

    /// <summary>Rows by position: MainMenu, Loading, GamePlay, ItemSelection.</summary>
    public CrossPromoModel[] _crossPromoModel = [];
    public UiButton _crossPromoBtn = null!;
    public UiImage _Bagde = null!;
    public SceneObject _CrossPromoPannel = null!;
    public SceneObject _hideButton = null!;

    /// <summary>The clip on the icon's object that pops each new icon.</summary>
    public const string IconAnim = "IconAnim";

    public int currentIndex;
    public string? currentURL;
    public bool HideFlag;

    readonly WaitSeconds rotationStep = Wait.Seconds(5);
    UiImage iconImage = null!;
    UiRect panelRect = null!;
    Animator? iconAnimation;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            // The server client on this object goes with it, so one client serves the run.
            SceneObject.Destroy(Object);
            return;
        }
        HideFlag = false;
        sharedInstance.Value = this;
        SceneObject.KeepAcrossLoads(Object);
        iconImage = _crossPromoBtn.GetComponent<UiImage>()!;
        iconAnimation = _crossPromoBtn.GetComponent<Animator>();
        panelRect = _CrossPromoPannel.GetComponent<UiRect>()!;
    }

    protected override void Start()
    {
        _crossPromoBtn.AddListener(OnClick);
        _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;
        _CrossPromoPannel.SetActive(false);
        iconImage.Enabled = false;
        _Bagde.Enabled = false;
    }

    public void ShowIcons(ScreeName screen)
    {
        var row = (int)screen;
        if (row is >= 0 and <= 3)
        {
            if (row < _crossPromoModel.Length)
            {
                var model = _crossPromoModel[row];
                _hideButton.SetActive(model.hideButtonShowstatus == StatusOfCrossButtonShow.YES);
                panelRect.Anchor = model.iconAnchor;
                panelRect.AnchoredPosition = new Vector2(model.iconPosition.X, model.iconPosition.Y);
                panelRect.Size = model.iconSize;
                if (model.drawOrder is { } order && GetComponent<Canvas>() is { } canvas) canvas.SortOrder = order;
            }
            else GameLog.Error("Cross promotion: the icon panel has no row for " + screen + "; it keeps its place.");
        }
        _CrossPromoPannel.Transform.LocalScale = Vector3.One;
        // On the play screen the arrow keys steer the character, so the panel is a pointer control
        // there: Space or Enter must never open a store page in the middle of a level.
        var byKeyboard = screen != ScreeName.GamePlay;
        _crossPromoBtn.Navigable = byKeyboard;
        if (_hideButton.GetComponent<UiButton>() is { } hide) hide.Navigable = byKeyboard;
    }

    public void HideIcons() => _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;

    /// <summary>The icon rotation; it reads the list by reference, so icons added later join in.</summary>
    public IEnumerator populateButtonData(List<AppDetails> apps, string storeBaseUrl)
    {
        var ownLink = storeBaseUrl + GameApp.PackageIdentifier;
        var held = new ShownAndNext();
        while (apps.Count > 0)
        {
            if (currentIndex >= apps.Count) currentIndex = 0;
            var entry = apps[currentIndex];
            // This game's own entry is passed over: the icon on display stays another turn.
            if (entry.url != ownLink)
            {
                iconImage.Enabled = true;
                _Bagde.Enabled = true;
                if (!HideFlag) _CrossPromoPannel.SetActive(true);
                iconAnimation?.Play(IconAnim);
                iconImage.Sprite = entry.icon;
                currentURL = entry.url;
            }
            currentIndex++;
            if (currentIndex >= apps.Count) currentIndex = 0;
            // Only the icon up and the next one are decoded; the others stay as downloaded.
            held.Hold(iconImage.Sprite?.Picture, apps[currentIndex].icon.Picture);
            yield return rotationStep;
        }
    }

    public void OnClick()
    {
        if (currentURL is not null) GameApp.OpenUrl(currentURL);
    }

    public void HideBtnClick()
    {
        HideFlag = true;
        _CrossPromoPannel.SetActive(false);
        _hideButton.SetActive(false);
    }

    public void ShowIconsAfterHiddenInterval()
    {
        HideFlag = false;
        _CrossPromoPannel.SetActive(true);
        _hideButton.SetActive(true);
    }
}
