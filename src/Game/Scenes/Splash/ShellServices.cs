/*
 * Fills the splash scene in one pass: the screen's canvas is laid out first, then the splash,
 * analytics and plug-in components each go on an object of their own. The one link made between
 * pieces is from the progress component to the bar whose object it sits on.
 */
namespace TownErrands.Game;

/// <summary>The shell's objects in the splash scene: the splash screen, analytics and the plug-in root.</summary>
public static class ShellServices
{
    public static void Build(Scene scene)
    {
        BuildSplashScreen();

        var splash = new SceneObject("GTSplash");
        splash.AddComponent<GTSplash>();

        var analytics = new SceneObject("OrvAnalyticsManager");
        analytics.AddComponent<OrvAnalyticsManager>();

        var plugins = new SceneObject("OrvAllPlugins");
        plugins.AddComponent<OrvAllPluginsDonotDestroy>();
    }

    static void BuildSplashScreen()
    {
        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Backdrop(canvas, "Background", ShellArt.Background);
        // The glow lies over the whole canvas, so it is taken out of raycasts and pointer hits
        // pass through it. The lookup relies on Fill having put a UiImage on the object it
        // returns.
        UiKit.Fill(canvas, "Glow", new Rgba(255, 255, 255, 40)).GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Image(canvas, "Emblem", new Vector2(240, 240), new Vector2(0, -170), ShellArt.Emblem);
        UiKit.TitlePlate(canvas, PlayerTexts.Current.GameTitle, PlayerTexts.Current.SplashTagline, new Vector2(0, 60));
        var bar = UiKit.Bar(canvas, "Progress", new Vector2(520, 26), new Vector2(0, 222));
        var progress = bar.Object.AddComponent<SplashProgress>();
        progress.Bar = bar;
        UiKit.Text(canvas, "Loading", PlayerTexts.Current.Loading, new Vector2(400, 44), new Vector2(0, 272), fontSize: 30, color: Rgba.White).Shadow = true;
    }
}
