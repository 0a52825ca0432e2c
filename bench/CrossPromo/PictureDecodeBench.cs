using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;

namespace TownErrands.Bench;

/// <summary>
/// Decoding downloaded cross-promotion pictures, which happens on the main thread, one picture
/// per step of each pass: a full-screen JPEG and an icon PNG of the sizes the server sends.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PictureDecodeBench
{
    byte[] jpeg = [], png = [];

    [GlobalSetup]
    public void Setup()
    {
        jpeg = Encode(1280, 720, jpg: true);
        png = Encode(256, 256, jpg: false);
    }

    // A gradient with stripes and noise: close to the drawn pictures in how well it compresses.
    static byte[] Encode(int w, int h, bool jpg)
    {
        var random = new Random(7);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                var stripe = (x + y) % 90 < 45 ? 12 : 0;
                pixels[i] = (byte)(200 - y * 120 / h + stripe);
                pixels[i + 1] = (byte)(120 + x * 60 / w + stripe);
                pixels[i + 2] = (byte)(40 + random.Next(8));
                pixels[i + 3] = 255;
            }
        using var s = new MemoryStream();
        if (jpg) new ImageWriter().WriteJpg(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s, 88);
        else new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    [Benchmark(Description = "full-screen JPEG 1280 x 720")]
    public bool DecodeInterstitial() => PictureDecoder.TryDecode(jpeg, new PictureFit(1280, 720), null, out _, out _);

    [Benchmark(Description = "icon PNG 256 x 256")]
    public bool DecodeIcon() => PictureDecoder.TryDecode(png, new PictureFit(256, 256, 0.22f), null, out _, out _);
}
