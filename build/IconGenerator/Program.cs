using TownErrands.IconGenerator;

// Writes the game's icon files. From the repository root:
//   dotnet run --project build/IconGenerator            (writes build/icons/)
//   dotnet run --project build/IconGenerator -- DIR     (writes DIR/)
var folder = args.Length > 0 ? args[0] : Path.Combine("build", "icons");
Directory.CreateDirectory(folder);
foreach (var (name, bytes) in GameIcon.Files())
{
    var path = Path.Combine(folder, name);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {bytes.Length} bytes");
}
