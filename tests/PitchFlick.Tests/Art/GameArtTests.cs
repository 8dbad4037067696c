/*
 * Checks the generated pictures by reading their pixels, since no reference images are kept to
 * compare with. Broad tests cover every texture for size, filling and variety, while a few sampled
 * points check that particular pieces, flags and the pitch look right. The samples depend on the
 * layout of the drawings, so moving a stripe or a line can fail a test without anything being
 * broken.
 */
using PitchFlick.Art;
using PitchFlick.Engine;

namespace PitchFlick.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Every_picture_is_drawn_and_not_blank()
    {
        foreach (var t in GameArt.All())
        {
            Assert.True(t.width >= 8 && t.height >= 8, t.name);
            var colours = new HashSet<int>();
            int opaque = 0;
            // Each pixel takes four bytes in the order red, green, blue, alpha, so i + 3 is its
            // alpha.
            for (int i = 0; i < t.pixels.Length; i += 4)
            {
                if (t.pixels[i + 3] > 0) opaque++;
                // Every seventh pixel is packed into one int as a colour key, which is enough to
                // tell a flat picture from a varied one at less cost.
                if ((i / 4) % 7 == 0) colours.Add(t.pixels[i] << 24 | t.pixels[i + 1] << 16 | t.pixels[i + 2] << 8 | t.pixels[i + 3]);
            }
            // More than a twentieth must be opaque or partly so. For 8 by 8 the whole-number
            // division gives 64 / 20 = 3, so at least 4 pixels are needed.
            Assert.True(opaque > t.width * t.height / 20, $"{t.name} is nearly empty");
            Assert.True(colours.Count > 3, $"{t.name} is flat");
        }
    }

    [Fact]
    public void Pictures_are_drawn_once_and_reused()
    {
        Assert.Same(GameArt.Pitch, GameArt.Pitch);
        Assert.Same(GameArt.PieceFace(3), GameArt.PieceFace(3));
        Assert.Same(GameArt.Button("MENU", ButtonStyle.Blue), GameArt.Button("MENU", ButtonStyle.Blue));
        Assert.NotSame(GameArt.Button("MENU", ButtonStyle.Blue), GameArt.Button("MENU", ButtonStyle.Green));
    }

    [Fact]
    public void There_is_a_piece_and_a_flag_for_every_team_and_a_picture_for_every_result()
    {
        Assert.Equal(11, TeamFlags.Names.Length);
        // Counts distinct names, so two teams sharing one face would make the total fall short.
        Assert.Equal(TeamFlags.Count, GameArt.PieceFaces().Select(t => t.name).Distinct().Count());
        Assert.Equal(TeamFlags.Count, GameArt.Flags().Length);
        var results = GameArt.Results();
        Assert.Equal(5, results.Length);
        Assert.Same(GameArt.Result(ResultKind.Draw), results[4]);
        Assert.Equal("Team 11", TeamFlags.Name(11));
    }

    [Fact]
    public void Pieces_are_round_with_transparent_corners_and_show_their_flag()
    {
        var japan = GameArt.PieceFace(9);
        // Byte 3 is the alpha of the first pixel, which lies in a corner outside the round piece.
        Assert.Equal(0, japan.pixels[3]);
        var centre = japan.GetPixel(japan.width / 2, japan.height / 2);
        Assert.True(centre.r > 0.6f && centre.g < 0.25f, $"Japan's piece should be red in the middle, not {centre}");
        var germany = GameArt.Flag(1);
        // One column sampled in three bands: little red at 10, strong red at 64, strong green at
        // 118.
        Assert.True(germany.GetPixel(96, 10).r < 0.2f && germany.GetPixel(96, 64).r > 0.7f && germany.GetPixel(96, 118).g > 0.6f);
    }

    [Fact]
    public void The_pitch_is_green_with_white_lines()
    {
        var pitch = GameArt.Pitch;
        var grass = pitch.GetPixel(pitch.width / 4, pitch.height / 4);
        Assert.True(grass.g > grass.r + 0.15f && grass.g > grass.b + 0.15f, $"grass is {grass}");
        var halfway = pitch.GetPixel(pitch.width / 2, pitch.height / 5);
        Assert.True(halfway.r > 0.8f && halfway.g > 0.8f && halfway.b > 0.8f, $"the halfway line is {halfway}");
    }

    [Fact]
    public void Captions_use_only_drawable_characters()
    {
        foreach (var caption in new[] { "YOU WIN!", "YOU LOSE", "PLAYER 1 WINS", "PLAYER 2 WINS", "DRAW", "GOAL!", "RESTART", "MENU", "CONTINUE", "RESUME", "PAUSED" })
            Assert.All(caption, c => Assert.True(GlyphFont.Has(c), $"'{c}' of \"{caption}\" has no glyph"));
    }
}
