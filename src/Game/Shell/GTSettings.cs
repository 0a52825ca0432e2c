namespace TownErrands.Game;

/// <summary>
/// The settings panel: the effects and music toggles, which flip the stored flags and swap their
/// icons, and the toggle that shares play statistics with the maker or stops sharing them.
/// </summary>
public sealed class GTSettings : Component
{
    /// <summary>Icons: 0 effects on, 1 effects off, 2 music on, 3 music off, 4 statistics shared, 5 not shared.</summary>
    public Sprite?[] btnImgList = new Sprite?[6];

    public UiImage? soundImg;
    public UiImage? musicImg;
    public UiImage? statisticsImg;

    // The icons follow the stored flags as soon as the panel opens, not only after a toggle.
    protected override void OnEnable() => UI_Update();

    public void SoundBtnClick()
    {
        Prefs.SetInt(GTConstants.kKEYISSOUNDMUTE, GTConstants.IsSoundOn() ? 1 : 0);
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        UI_Update();
    }

    public void MusicBtnClick()
    {
        if (GTConstants.IsMusicOn())
        {
            Prefs.SetInt(GTConstants.kKEYISMUSICMUTE, 1);
            GTSoundManager.instance_?.StopMusic();
        }
        else
        {
            Prefs.SetInt(GTConstants.kKEYISMUSICMUTE, 0);
            GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.MMMUSIC);
        }
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        UI_Update();
    }

    public void StatisticsBtnClick()
    {
        AnalyticsSharing.Set(!AnalyticsSharing.IsOn());
        GTSoundManager.instance_?.PlayMusic(GTSoundManager.SoundName.BTNClickSFX);
        UI_Update();
    }

    public void UI_Update()
    {
        if (soundImg is not null) soundImg.OverrideSprite = btnImgList[GTConstants.IsSoundOn() ? 0 : 1];
        if (musicImg is not null) musicImg.OverrideSprite = btnImgList[GTConstants.IsMusicOn() ? 2 : 3];
        if (statisticsImg is not null && btnImgList.Length > 5) statisticsImg.OverrideSprite = btnImgList[AnalyticsSharing.IsOn() ? 4 : 5];
    }
}
