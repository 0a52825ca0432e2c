namespace TownErrands.Game.Tests;

static class PromoHelpers
{
    public static CrossPromotionServerController ServerClient(this GameHarness game) =>
        SceneObject.FindFirst<CrossPromotionServerController>() ?? throw new InvalidOperationException("No cross-promotion client.");

    public static CrossPromoClientController Panel(this GameHarness game) =>
        CrossPromoClientController.Instance ?? throw new InvalidOperationException("No icon panel.");

    public static CrossPromoInterstitial Interstitial(this GameHarness game) =>
        CrossPromoInterstitial.Instance ?? throw new InvalidOperationException("No interstitial.");

    /// <summary>Runs frames until every answer on its way has been handled and nothing more is asked for.</summary>
    public static void Settle(this GameHarness game) => game.RunUntilIdle();

    /// <summary>Runs until the server has seen the given number of requests, then lets the last answers land.</summary>
    public static void RunUntilSeen(this GameHarness game, PromoServer server, int requests)
    {
        game.RunUntilReal(() => server.Requests.Count >= requests, 10, $"{requests} requests to the server");
        game.Settle();
    }

    /// <summary>Steps frames until the condition holds, each after what is in flight has landed, as the headless clock does.</summary>
    public static void RunSettledUntil(this GameHarness game, Func<bool> condition, params IEnumerable<AppDetails>[] pictures)
    {
        while (!condition()) game.StepSettled(pictures);
    }

    /// <summary>
    /// Steps a frame once nothing is in flight, as the headless clock does, and no picture of the
    /// given lists is still being decoded again (which no clock waits for: a window has seconds).
    /// </summary>
    public static void StepSettled(this GameHarness game, params IEnumerable<AppDetails>[] pictures)
    {
        if (!game.Runtime.InFlight.WaitUntilIdle(TimeSpan.FromSeconds(20))) throw new TimeoutException("Still in flight after 20 s of real time.");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (pictures.Any(list => list.Any(a => a.icon.Picture.IsUnpacking)))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("A picture still decoding after 20 s of real time.");
            Thread.Sleep(1);
        }
        // Decoded pictures land at the start of the frame.
        game.Step();
    }

    public static bool Logged(this GameHarness game, string message) => game.Log.Messages.Contains(message);

    public static bool LoggedStartingWith(this GameHarness game, string start) =>
        game.Log.Messages.Any(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Store links of a list, shortened to the app identifiers.</summary>
    public static string[] Ids(this IEnumerable<AppDetails> apps) =>
        apps.Select(a => a.url.StartsWith(PromoServer.StorePrefix, StringComparison.Ordinal) ? a.url[PromoServer.StorePrefix.Length..] : a.url).ToArray();
}

static class OfflinePromo
{
    /// <summary>A fresh game whose cross-promotion server cannot be reached, so tests feed the panels themselves.</summary>
    public static GameHarness Game()
    {
        var settings = new Settings();
        settings.Set(GameSettings.CrossPromoServerBaseUrl, "127.0.0.1:9/CrossPromotion/");
        var game = new GameHarness(settings: settings, crossPromo: true);
        game.Step();
        return game;
    }

    public static AppDetails App(string id) =>
        new(PromoServer.StorePrefix + id, new Sprite(new Picture(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f)));

    public static List<AppDetails> Apps(params string[] ids) => ids.Select(App).ToList();

    /// <summary>Steps frames until game time reaches the given moment.</summary>
    public static void RunToTime(this GameHarness game, double time)
    {
        game.RunUntil(() => GameTime.Time >= time - 1e-6, (float)(time - GameTime.Time) + 1, $"game time {time}");
    }
}
