/*
 * Checks textures whose pixels come from a callback that runs on first need. One test has many
 * threads read at once and counts the callback's runs; the other has the callback return a wrong
 * size and then a right one.
 */
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class DeferredTextureTests
{
    private static Texture2D Solid(int size, Color c)
    {
        var t = new Texture2D(size, size, "made");
        t.Fill(c);
        return t;
    }

    [Fact]
    public void Pixels_are_painted_once_on_first_read_even_by_many_readers_at_once()
    {
        int paints = 0;
        var texture = new Texture2D(8, 8, () =>
        {
            // Readers may run on several threads, so the count is atomic. The sleep holds the
            // first painting open long enough for others to arrive.
            Interlocked.Increment(ref paints);
            Thread.Sleep(20);
            return Solid(8, Color.Red);
        }, "lazy");

        Assert.False(texture.IsPainted);
        Assert.Equal(0, paints);
        var seen = new byte[16][];
        Parallel.For(0, seen.Length, i => seen[i] = texture.Pixels);

        Assert.True(texture.IsPainted);
        Assert.Equal(1, paints);
        // Sharing one array instance shows that no reader was given a separate painting.
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal(Color.Red.ToBytes(), texture.GetPixel(3, 5).ToBytes());
        // Painting is not a change the GPU copy has to follow: the first upload reads the painted pixels.
        Assert.Equal(0, texture.Version);
    }

    [Fact]
    public void A_painting_of_the_wrong_size_is_refused_and_tried_again_on_the_next_read()
    {
        // The callback captures this variable, so changing it later changes what the next attempt
        // paints.
        int size = 4;
        var texture = new Texture2D(8, 8, () => Solid(size, Color.Blue), "lazy");

        Assert.Throws<InvalidOperationException>(() => texture.Paint());
        // A failed painting must leave the texture unpainted, or the second attempt would be
        // skipped.
        Assert.False(texture.IsPainted);
        size = 8;
        texture.Paint();
        Assert.True(texture.IsPainted);
    }
}
