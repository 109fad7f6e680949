using Platform.UI;

namespace Tests.Engine;

/// <summary>A picture made of pixels tells the host by its version when to upload it again.</summary>
public class PixelImageTests
{
    [Fact]
    public void Every_new_picture_and_its_clearing_raise_the_version_and_a_wrong_size_is_refused()
    {
        var image = new PixelImage();
        image.Clear();
        Assert.Equal(0, image.Version);

        image.Show(2, 1, new byte[8]);
        image.Show(2, 1, new byte[8]);
        Assert.Equal((2, true), (image.Version, image.HasPicture));
        image.Clear();
        Assert.Equal((3, false, 0), (image.Version, image.HasPicture, image.Rgba.Length));

        var e = Assert.Throws<ArgumentException>(() => image.Show(2, 2, new byte[8]));
        Assert.Contains("2 x 2", e.Message);
        Assert.Equal(3, image.Version);
    }
}
