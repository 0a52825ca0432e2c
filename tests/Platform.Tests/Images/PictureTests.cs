namespace TownErrands.Platform.Tests;

public sealed class PictureTests
{
    [Theory]
    [InlineData(true, 16)]
    [InlineData(false, 0)]
    public void Only_a_picture_not_kept_after_upload_lets_go_of_its_pixels(bool kept, int bytesLeft)
    {
        var picture = new Picture(2, 2) { PixelsKeptAfterUpload = kept };
        picture.ReleasePixels();
        Assert.Equal(bytesLeft, picture.Pixels.Length);
        Assert.Equal(!kept, picture.PixelsReleased);
        Assert.Equal((2, 2), (picture.Width, picture.Height));

        // New pixels, as a picture downloaded again brings, are uploaded and let go of the same way.
        picture.Replace(1, 1, [1, 2, 3, 4]);
        Assert.False(picture.PixelsReleased);
        Assert.Equal(new Rgba(1, 2, 3, 4), picture.GetPixel(0, 0));
    }
}
