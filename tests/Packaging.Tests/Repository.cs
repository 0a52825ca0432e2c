namespace TownErrands.Packaging.Tests;

/// <summary>Files of the repository these tests read: what goes into the packages.</summary>
static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The text of the first element of that name in an MSBuild file.</summary>
    public static string MsBuildProperty(string file, string name)
    {
        var doc = System.Xml.Linq.XDocument.Load(PathOf(file));
        return doc.Descendants(name).First().Value.Trim();
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TownErrands.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository: no TownErrands.slnx above " + AppContext.BaseDirectory);
    }
}
