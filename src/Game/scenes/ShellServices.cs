/*
 * Creates the splash canvas first, then three objects that each carry one component: the splash
 * logic, the analytics manager and the plug-in root. The canvas holds the picture, the texts and a
 * progress bar, whose own object also carries the SplashProgress that is given the bar.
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
        // Alpha 40 of 255 is about 16 %, so the background shows through; without raycasts the
        // layer takes no pointer input.
        UiKit.Fill(canvas, "Glow", new Rgba(255, 255, 255, 40)).GetComponent<UiImage>()!.RaycastTarget = false;
        // Vertical offsets grow downward, from the emblem at -120 to the loading text at 272.
        UiKit.Image(canvas, "Emblem", new Vector2(260, 260), new Vector2(0, -120), ShellArt.Emblem);
        var title = UiKit.Text(canvas, "Title", "Town Errands", new Vector2(1000, 120), new Vector2(0, 80), fontSize: 104, color: Rgba.White);
        title.Shadow = true;
        var tagline = UiKit.Text(canvas, "Tagline", "Errands all over town, against the clock", new Vector2(1000, 50), new Vector2(0, 150), fontSize: 32, color: new Rgba(93, 64, 55));
        tagline.Shadow = false;
        var bar = UiKit.Bar(canvas, "Progress", new Vector2(520, 26), new Vector2(0, 225));
        var progress = bar.Object.AddComponent<SplashProgress>();
        progress.Bar = bar;
        UiKit.Text(canvas, "Loading", "Loading...", new Vector2(400, 44), new Vector2(0, 272), fontSize: 30, color: Rgba.White).Shadow = true;
    }
}
