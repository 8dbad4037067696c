/*
 * Checks the CPU side of texture upload without touching a GPU. The chain tests size a buffer with
 * MipChain.Bytes, let MipChain.Build fill it from straight-alpha RGBA made by the Rgba helper,
 * then read levels at fixed offsets, level 0 first. The budget test feeds sizes to a fresh
 * FrameBudget until one is refused.
 */
using PitchFlick.Desktop;

namespace PitchFlick.Tests;

/// <summary>What goes up to the GPU: the premultiplied level chain, and how much of it a frame takes.</summary>
public class TextureUploadTests
{
    private static byte[] Rgba(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                // Rows run top to bottom with no padding, four bytes a pixel, so the byte offsets
                // sliced in the tests depend on this layout.
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
            }
        return px;
    }

    /// <summary>
    /// A side that reaches 1 stays there while the other keeps halving: 16x128 ends 1x8, 1x4, 1x2,
    /// 1x1, giving 2735 pixels or 10940 bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(128, 128, 8, 87380)]
    [InlineData(1075, 473, 11, 2709140)]
    [InlineData(16, 128, 8, 10940)]
    [InlineData(3, 1, 2, 16)]
    public void A_chain_runs_down_to_one_pixel_with_each_side_halved_and_floored(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        Assert.Equal(bytes, MipChain.Bytes(w, h, levels));
        Assert.Equal(1, MipChain.LevelWidth(w, levels - 1) * MipChain.LevelHeight(h, levels - 1));
    }

    [Fact]
    public void Levels_average_premultiplied_colour_so_a_soft_edge_does_not_darken()
    {
        // white, half of it transparent black: straight-alpha averaging would give grey at half alpha
        var px = Rgba(2, 2, (x, _) => x == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var chain = new byte[MipChain.Bytes(2, 2, 2)];
        MipChain.Build(px, 2, 2, 2, chain);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0 }, chain[..16]);
        // premultiplied 128 over alpha 128: white at half cover
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[16..20]);
    }

    [Fact]
    public void Level_zero_is_premultiplied_and_odd_sides_drop_their_last_row_and_column()
    {
        var px = Rgba(3, 3, (x, y) => ((byte)(x * 100), (byte)(y * 100), 200, (byte)(x == 2 || y == 2 ? 0 : 255)));
        var chain = new byte[MipChain.Bytes(3, 3, 2)];
        MipChain.Build(px, 3, 3, 2, chain);
        // a pixel at alpha 0 carries no colour
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, chain[8..12]);
        // the 1x1 level averages the four opaque pixels only
        Assert.Equal(new byte[] { 50, 50, 200, 255 }, chain[36..40]);
    }

    /// <summary>
    /// Reaching the limit exactly still fits: 999 + 1 is taken at 1000, but 1000 + 1 is not.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 300, 300, 300, 300 }, 1000, 3)]
    [InlineData(new long[] { 5000, 10 }, 1000, 1)]
    [InlineData(new long[] { 10, 5000 }, 1000, 1)]
    [InlineData(new long[] { 1000, 1 }, 1000, 1)]
    [InlineData(new long[] { 0, 0, 999, 1 }, 1000, 4)]
    public void A_frame_takes_what_fits_its_budget_and_always_the_first_thing(long[] sizes, long limit, int taken)
    {
        var budget = new FrameBudget(limit);
        int n = 0;
        foreach (var size in sizes)
        {
            if (!budget.Take(size)) break;
            n++;
        }
        Assert.Equal(taken, n);
        // Only a lone oversized first item may push the total past the limit.
        Assert.True(budget.Spent <= limit || n == 1, $"{budget.Spent} bytes in a frame of {limit}");
    }
}
