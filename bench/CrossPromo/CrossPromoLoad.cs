/*
 * Runs the built game once per case, each time against a new server in this process, and reads the
 * results from the game's log and its measured memory. A case is a function that fills a temporary
 * folder, or returns null for the server's default content; Folder writes the lists and Picture
 * makes the images. Run starts the server, passes its address to the game as settings, prints one
 * line, stops the server and then deletes the folder. The exit code is 2 for a window run without
 * a display, 1 if a log has no frame statistics, else 0.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using StbImageWriteSharp;
using TownErrands.Desktop;
using TownErrands.Servers;

namespace TownErrands.Bench;

/// <summary>
/// The built game against cross-promotion servers that send too much: the reference server, an app
/// list of 1,000 entries at the reference picture sizes, and 24 entries that each serve a huge
/// picture. For each: the game's peak resident memory and its longest frame, headless or in a
/// window (argument "window", needs DISPLAY).
/// </summary>
public static partial class CrossPromoLoad
{
    const string Own = "com.townerrands.game";

    /// <summary>
    /// Group 1 is the longest frame in ms and group 2 the frame count, from the statistics line in
    /// the game's log: "longest 18.3 ms of all 480 frames" gives 18.3 and 480.
    /// </summary>
    [GeneratedRegex(@"longest (\d+\.\d) ms of all (\d+) frames")]
    private static partial Regex Longest();

    public static int Run(string[] args)
    {
        var window = args.Contains("window");
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Needs a screen: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        Console.WriteLine($"{(window ? "Window" : "Headless")} runs of 8 s; load average {File.ReadAllText("/proc/loadavg").Trim()}");
        var icon = Picture(256, 256, jpeg: false);
        var full = Picture(1280, 720, jpeg: true);
        // The pictures of the last two cases are made inside their functions, so they are only
        // encoded when that case runs.
        var cases = new (string Name, Func<string, string?> Folder)[]
        {
            ("reference server", _ => null),
            ("1,000 entries at the reference sizes", dir => Folder(dir, 1000, icon, full)),
            ("24 entries of 2048 x 2048 pictures", dir => Folder(dir, 24, Picture(2048, 2048, jpeg: false), Picture(2048, 2048, jpeg: true))),
            ("24 entries of 4096 x 4096 pictures", dir => Folder(dir, 24, Picture(4096, 4096, jpeg: false), Picture(4096, 4096, jpeg: true))),
        };
        var failed = false;
        foreach (var (name, makeFolder) in cases)
        {
            var dir = Directory.CreateTempSubdirectory("te-promo-load-").FullName;
            try
            {
                var folder = makeFolder(dir);
                // Port 0 lets the system pick a free port; the real one is read back from
                // BaseAddress below.
                var options = folder is null ? new ReferenceServerOptions { Port = 0 } : new ReferenceServerOptions { Port = 0, CrossPromotionFolder = folder };
                var server = ReferenceServer.StartAsync(options).GetAwaiter().GetResult();
                try
                {
                    // The ads setting gets a full address with its scheme, the cross-promotion one
                    // only host and port with the path.
                    string[] run =
                    [
                        .. window ? Array.Empty<string>() : ["--headless"], "--seconds", "8",
                        "--set", "LocalServers=false",
                        "--set", "AdsServerBaseUrl=" + server.BaseAddress + "AdsMediation/",
                        "--set", "CrossPromoServerBaseUrl=" + server.BaseAddress.Authority + "/CrossPromotion/",
                    ];
                    var (log, peak) = GameProcess.RunGameMeasured(new Dictionary<string, string> { [FrameStats.EnvironmentVariable] = "600" }, null, run);
                    var longest = Longest().Match(log);
                    var kept = Count(log, "CrossPromotionServerController__onInterstitialLoaded()");
                    var skipped = Count(log, "Cross promotion: skipped the ");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {name,-40} peak memory {peak / 1048576.0,6:0} MB, longest frame {(longest.Success ? longest.Groups[1].Value : "?"),6} ms of {(longest.Success ? longest.Groups[2].Value : "?")}, interstitial list delivered {kept}x, {skipped} pictures or entries skipped"));
                    failed |= !longest.Success;
                }
                finally
                {
                    server.DisposeAsync().AsTask().GetAwaiter().GetResult();
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Counts lines that hold the text, so a line with two hits counts once.
    /// </summary>
    static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>A server folder whose app list has the given number of entries; the first 40 have pictures.</summary>
    static string Folder(string dir, int entries, byte[] icon, byte[] interstitial)
    {
        var ids = Enumerable.Range(1, entries).Select(i => "com.orvkelmo.load" + i.ToString("0000", CultureInfo.InvariantCulture)).ToArray();
        // The group named here is also the key of the app list below; change both together.
        File.WriteAllText(Path.Combine(dir, CrossPromotionConfig.FileName), JsonSerializer.Serialize(new
        {
            packages = new Dictionary<string, object> { [Own] = new { group = "Group1", enabled = "1" } },
            catalogue = Array.Empty<object>(),
        }));
        File.WriteAllText(Path.Combine(dir, CrossPromotionEndpoints.AppListFile), JsonSerializer.Serialize(new Dictionary<string, string[]> { ["Group1"] = ids }));
        Directory.CreateDirectory(Path.Combine(dir, "Icons"));
        Directory.CreateDirectory(Path.Combine(dir, "Interstitials"));
        // Of 1,000 entries, 960 are listed with no picture behind them; a list of 24 has pictures
        // for all, as Take stops at its end. The files of a kind hold the same bytes.
        foreach (var id in ids.Take(40))
        {
            File.WriteAllBytes(Path.Combine(dir, "Icons", id + ".png"), icon);
            File.WriteAllBytes(Path.Combine(dir, "Interstitials", id + ".jpg"), interstitial);
        }
        return dir;
    }

    // Smooth colours with a little texture: large pictures that still fit the body limit.
    static byte[] Picture(int w, int h, bool jpeg)
    {
        var pixels = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 3;
                pixels[i] = (byte)(x * 255 / w);
                pixels[i + 1] = (byte)(y * 255 / h);
                // Blue alternates between 0 and 120 in a chequerboard of 64-pixel squares: at x =
                // 70, y = 10 the sum is 1 + 0, odd, so 120; at x = 70, y = 70 it is 2, so 0.
                pixels[i + 2] = (byte)((x / 64 + y / 64) % 2 * 120);
            }
        using var s = new MemoryStream();
        if (jpeg) new ImageWriter().WriteJpg(pixels, w, h, ColorComponents.RedGreenBlue, s, 85);
        else new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlue, s);
        return s.ToArray();
    }
}
