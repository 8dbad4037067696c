using PitchFlick.Desktop;
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Tests;

/// <summary>The desktop's font at every size it is rasterised at, regular and bold.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class DesktopTextTests(DesktopWindowFixture desktop)
{
    /// <summary>Every character the game's own texts use beyond the letters, digits and signs of ASCII.</summary>
    private static readonly int[] GameSymbols = [0x00B7, 0x2022];

    [DesktopFact]
    public void Every_size_loads_without_a_raylib_warning_and_keeps_every_character_the_game_draws()
    {
        desktop.Run(() =>
        {
            _ = desktop.Window;
            bool capturing = Log.Capture;
            Log.Capture = true;
            Log.ClearCaptured();
            using var text = new TextDrawer();
            try
            {
                foreach (bool bold in new[] { false, true })
                    foreach (int size in TextDrawer.Sizes)
                    {
                        var font = text.FontFor(size, bold);
                        if (text.FontFile == null) return;
                        foreach (int c in Enumerable.Range(32, 95).Concat(GameSymbols))
                        {
                            // a character the font was not given falls back to the first glyph, the space
                            int glyph = Raylib.GetGlyphIndex(font, c);
                            Assert.True(glyph > 0 || c == ' ', $"U+{c:X4} is missing at {size} px{(bold ? " bold" : "")}");
                        }
                    }
                Assert.DoesNotContain(Log.Captured, l => l.StartsWith("raylib warning", StringComparison.Ordinal));
                // what is asked of the font now loads without raylib's warning, at every size
                foreach (var path in new[] { SystemFont.Find(bold: false), SystemFont.Find(bold: true) })
                {
                    if (path == null || text.AskedOf(path) is not { } asked) continue;
                    foreach (int size in TextDrawer.Sizes)
                        Raylib.UnloadFont(Raylib.LoadFontEx(path, size, asked, asked.Length));
                }
                Assert.DoesNotContain(Log.Captured, l => l.StartsWith("raylib warning", StringComparison.Ordinal));
            }
            finally
            {
                Log.Capture = capturing;
            }
        });
    }
}
