/*
 * Finds the repository by climbing from the folder of the test binaries to the nearest one holding
 * TownErrands.slnx; the result is kept for the whole run.
 */
namespace TownErrands.Architecture.Tests;

/// <summary>The repository whose sources these tests read.</summary>
static class Repository
{
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TownErrands.slnx"))) return dir.FullName;
        // Thrown while Root is initialized, so callers get it inside a
        // TypeInitializationException.
        throw new InvalidOperationException("The tests run outside the repository: no TownErrands.slnx above " + AppContext.BaseDirectory);
    }
}
