using Flickfield.Engine.Rendering;

namespace Flickfield.Tests.Engine;

/// <summary>
/// The window gives up a painted picture's pixels once they are on the GPU: what it keeps (size,
/// sampling) must not repaint, and a later read must get the same picture back.
/// </summary>
public sealed class TexturePixelReleaseTests
{
    [Fact]
    public void A_released_deferred_texture_keeps_its_size_and_paints_the_same_pixels_again()
    {
        int paints = 0;
        var texture = Texture.Deferred("release-test", () =>
        {
            paints++;
            var t = new Texture("painted", 6, 3) { Smooth = false };
            t.Fill(new Color(10, 200, 30, 255));
            t.SetPixel(5, 2, new Color(1, 2, 3, 4));
            return t;
        });
        byte[] first = (byte[])texture.Pixels.Clone();
        texture.Smooth = true;

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.IsPainted);
        Assert.Equal((6, 3, true), (texture.Width, texture.Height, texture.Smooth));
        texture.PaintOnce();
        Assert.Equal(1, paints);

        Assert.Equal(first, texture.Pixels);
        Assert.Equal(2, paints);
        // The sampling set after the first painting survives the second.
        Assert.True(texture.Smooth);
    }

    [Fact]
    public void Textures_nothing_could_paint_again_keep_their_pixels()
    {
        var own = new Texture("own", 2, 2);
        own.Fill(new Color(9, 9, 9, 9));
        var unpainted = Texture.Deferred("unpainted", () => new Texture("p", 1, 1));

        Assert.False(own.ReleasePixels());
        Assert.Equal(9, own.Pixels[0]);
        Assert.False(unpainted.ReleasePixels());
        Assert.False(unpainted.IsPainted);
    }

    [Fact]
    public void Painting_the_pictures_ahead_paints_each_once_and_leaves_released_ones_alone()
    {
        var ring = GameArt.SelectionRing;
        ring.PaintOnce();
        byte[] painted = (byte[])ring.Pixels.Clone();
        Assert.Contains(ring, GameArt.Pictures(0));
        // Other tests read the shared picture meanwhile: whatever they do, it reads back the same.
        ring.ReleasePixels();
        ring.PaintOnce();
        Assert.Equal(painted, ring.Pixels);
    }
}
