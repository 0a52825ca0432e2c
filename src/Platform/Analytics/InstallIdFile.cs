using System.Text;

namespace TownErrands.Platform;

/// <summary>
/// The install's random id, made on the first start and kept in the data folder's "install-id":
/// it tells the collector which events come from one install, and nothing about the player.
/// </summary>
static class InstallIdFile
{
    public const string FileName = "install-id";

    /// <summary>The folder's id; a new one when there is none, or the file is damaged or a link (then said in the log).</summary>
    public static Guid Load(string folder, LogService log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            using (var file = NoFollowFile.OpenForReading(path))
                if (file is not null)
                {
                    var bytes = new byte[64];
                    var text = Encoding.ASCII.GetString(bytes, 0, RandomAccess.Read(file, bytes, 0)).Trim();
                    if (Guid.TryParseExact(text, "D", out var kept) && kept != Guid.Empty) return kept;
                    log.Warning($"Analytics: {path} holds no install id; a new one is made.");
                }
            var made = Guid.NewGuid();
            NoFollowFile.WriteReplacing(path, Encoding.ASCII.GetBytes(made.ToString("D") + "\n"));
            return made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: the install id cannot be kept in {path} ({ex.Message.TrimEnd('.')}); this run has an id of its own.");
            return Guid.NewGuid();
        }
    }
}
