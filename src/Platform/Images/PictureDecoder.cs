using StbImageSharp;

namespace TownErrands.Platform;

/// <summary>
/// Decodes downloaded PNG or JPEG bytes into a <see cref="Picture"/>. Bodies and pictures are
/// bounded so a hostile server cannot make the game allocate without limit; a body that does
/// not decode is reported, never thrown.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;
    public const int MaxBodyBytes = 8 * 1024 * 1024;

    /// <summary>
    /// Replaces the picture's size and pixels with the decoded picture. On refusal or a decoding
    /// failure it returns false with the reason and leaves the picture as it was.
    /// </summary>
    public static bool TryLoad(Picture picture, byte[] bytes, out string error)
    {
        if (bytes.Length == 0) { error = "the body is empty"; return false; }
        if (bytes.Length > MaxBodyBytes) { error = $"the body is larger than {MaxBodyBytes} bytes"; return false; }
        if (!IsPng(bytes) && !IsJpeg(bytes)) { error = "the body is neither a PNG nor a JPEG picture"; return false; }
        try
        {
            using (var header = new EndGuardStream(bytes))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null) { error = "the picture's header cannot be read"; return false; }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"the picture is {info.Value.Width} x {info.Value.Height}, more than {MaxSide} x {MaxSide} allows";
                    return false;
                }
            }
            using var body = new EndGuardStream(bytes);
            var result = ImageResult.FromStream(body, ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is not { } data || data.Length != result.Width * result.Height * 4)
            {
                error = "the picture's data is incomplete";
                return false;
            }
            picture.Replace(result.Width, result.Height, data);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder signals damaged data with plain exceptions.
            error = "the picture cannot be decoded: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// The decoder keeps asking for bytes past the end of some damaged bodies and would spin
    /// for ever; after a few reads at the end this stream stops it with an exception.
    /// </summary>
    sealed class EndGuardStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        const int ReadsAllowedAtEnd = 8;
        int readsAtEnd;

        public override int Read(byte[] buffer, int offset, int count) => Guard(base.Read(buffer, offset, count), count);

        public override int Read(Span<byte> buffer) => Guard(base.Read(buffer), buffer.Length);

        public override int ReadByte()
        {
            var b = base.ReadByte();
            if (b < 0) Guard(0, 1);
            return b;
        }

        int Guard(int read, int asked)
        {
            if (read == 0 && asked > 0 && ++readsAtEnd > ReadsAllowedAtEnd) throw new EndOfStreamException("the picture ends too early");
            return read;
        }
    }

    static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';

    static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
