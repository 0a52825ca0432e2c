using TownErrands.Desktop;
using TownErrands.IconGenerator;

namespace TownErrands.Packaging.Tests;

/// <summary>What the packages carry besides the game: the macOS bundle's Info.plist, the Linux menu entry and the version.</summary>
public sealed class BundleTests
{
    static string Version => Repository.MsBuildProperty("Directory.Build.props", "Version");

    /// <summary>The Info.plist as build/package.sh writes it into TownErrands.app.</summary>
    static string PackagedInfoPlist() =>
        File.ReadAllText(Repository.PathOf("build", "macos", "Info.plist")).Replace("@VERSION@", Version);

    [Fact]
    public void The_info_plist_is_a_valid_property_list_naming_the_bundle_and_its_files()
    {
        var plist = Assert.IsType<Dictionary<string, object>>(PropertyList.Parse(PackagedInfoPlist()));

        Assert.Equal("com.townerrands.game", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(Version, plist["CFBundleVersion"]);
        // The executable in Contents/MacOS carries the project's assembly name.
        Assert.Equal(Repository.MsBuildProperty("src/Desktop/Desktop.csproj", "AssemblyName"), plist["CFBundleExecutable"]);
        Assert.Equal(GameIcon.IcnsFile, plist["CFBundleIconFile"]);
        // Only the version placeholder is filled in, so any other one left in a top-level string
        // shows up by its @ sign.
        Assert.All(plist.Values.OfType<string>(), v => Assert.DoesNotContain("@", v));
    }

    [Fact]
    public void The_info_plist_asks_for_the_macos_that_the_shipped_libraries_need()
    {
        var plist = Assert.IsType<Dictionary<string, object>>(PropertyList.Parse(PackagedInfoPlist()));
        var stated = System.Version.Parse((string)plist["LSMinimumSystemVersion"]);
        var libraries = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "runtimes"), "*.dylib", SearchOption.AllDirectories);
        Assert.NotEmpty(libraries);
        // Below what a library needs macOS refuses to load it; the bundle must say so before it starts.
        Assert.Equal(libraries.Max(MachO.MinimumMacOS), stated);
    }

    /// <summary>
    /// Each sample is paired with a fragment of the message it must cause, so rewording a message
    /// in PropertyList has to keep that fragment or change it here as well.
    /// </summary>
    [Theory]
    [InlineData("<plist version=\"1.0\"><dict><key>A</key></dict></plist>", "without a value")]
    [InlineData("<plist version=\"1.0\"><dict><key>A</key><string>x</string><key>A</key><true/></dict></plist>", "repeated")]
    [InlineData("<plist version=\"1.0\"><dict><string>x</string><key>A</key></dict></plist>", "where a <key> belongs")]
    [InlineData("<plist version=\"1.0\"><dict><key>A</key><integer>1.5</integer></dict></plist>", "whole number")]
    [InlineData("<plist version=\"1.0\"><dict/><dict/></plist>", "2 values")]
    [InlineData("<plist><dict/></plist>", "version")]
    [InlineData("<plist version=\"1.0\"><dict><key>A</key><string>x</dict></plist>", "well-formed")]
    public void The_property_list_check_rejects_what_plutil_rejects(string xml, string fault)
    {
        // Throws accepts this exact type only, so even the sample with mismatched tags must
        // surface as a FormatException and not as the XML reader's own exception.
        var ex = Assert.Throws<FormatException>(() => PropertyList.Parse(xml));
        Assert.Contains(fault, ex.Message);
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_with_its_icon()
    {
        var lines = File.ReadAllLines(Repository.PathOf("build", "linux", "townerrands.desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        var entry = lines.Skip(1).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(GameVersion.Title, entry["Name"]);
        // install.sh installs the PNG under this name and rewrites Exec and TryExec to the game's full path.
        Assert.Equal(Path.GetFileNameWithoutExtension(GameIcon.PngFile), entry["Icon"]);
        Assert.True(entry.ContainsKey("Exec") && entry.ContainsKey("TryExec"));
        Assert.Contains("Game", entry["Categories"].Split(';'));
        // The X11 class of a raylib window is its title; the desktop groups the window under the entry by it.
        Assert.Equal(GameVersion.Title, entry["StartupWMClass"]);
    }

    [Fact]
    public void The_help_and_the_log_begin_with_the_version_set_in_one_place()
    {
        Assert.Equal(Version, GameVersion.Text);
        Assert.StartsWith($"{GameVersion.Title} {Version} (", CommandLineParser.Usage(null));

        var dir = Directory.CreateTempSubdirectory("te-version-").FullName;
        try
        {
            var config = StartupConfiguration.Prepare(["--data-dir", dir], Path.Combine(dir, "settings.json"));
            using (new Runtime(config.RuntimeOptions(urlLauncher: null)))
            {
            }
            Assert.EndsWith($" [INFO] {GameVersion.Title} {Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})",
                File.ReadLines(Path.Combine(dir, "game.log")).First());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
