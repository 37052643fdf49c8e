/*
 * Exercises the order Apply, then ReleasePixels, on a small picture: Apply decides whether the
 * pixels may go, and ReleasePixels drops them.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.Rendering;

/// <summary>Pictures let go of after upload: only when marked, and afterwards reads are clear and writes harmless.</summary>
public class TextureReleaseTests
{
    private static Texture2D Picture()
    {
        var t = new Texture2D(3, 2, "p");
        // Red is 40 times the index, so pixel (2, 0) holds 80.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color32((byte)(i * 40), 10, 20, 255);
        return t;
    }

    [Fact]
    public void An_unmarked_texture_keeps_its_pixels_through_an_upload()
    {
        var t = Picture();
        t.Apply();
        t.ReleasePixels();
        Assert.True(t.isReadable);
        Assert.Equal(new Color32(80, 10, 20, 255), t.GetPixel(2, 0));
        t.SetPixel(2, 0, new Color32(1, 2, 3, 4));
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(2, 0));
    }

    [Fact]
    public void A_marked_texture_lets_go_after_upload_and_then_reads_clear_and_ignores_writes()
    {
        var t = Picture();
        t.Apply(makeNoLongerReadable: true);
        // Marking alone drops nothing; the pixels stay readable until ReleasePixels runs.
        Assert.True(t.isReadable);
        Assert.Equal(new Color32(80, 10, 20, 255), t.GetPixel(2, 0));

        int version = t.Version;
        t.ReleasePixels();
        Assert.False(t.isReadable);
        Assert.Empty(t.Pixels);
        t.SetPixel(2, 0, new Color32(1, 2, 3, 4));
        // An array of the right length (3 * 2 = 6) and one of the wrong length are both ignored
        // without throwing.
        t.SetPixels(new Color32[6]);
        t.SetPixels(new Color32[1]);
        Assert.Equal(default, t.GetPixel(2, 0));
        // The size outlives the pixels, so the picture still encodes, exactly like a new 3 by 2
        // one.
        Assert.Equal(PngWriter.Encode(new Texture2D(3, 2)), PngWriter.Encode(t));
        Assert.Equal((3, 2, version), (t.width, t.height, t.Version));
    }
}
