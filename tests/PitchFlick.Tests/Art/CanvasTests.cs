using PitchFlick.Art;
using PitchFlick.Engine;

namespace PitchFlick.Tests.Art;

public class CanvasTests
{
    [Theory]
    [InlineData(8, 8)]
    [InlineData(64, 48)]
    [InlineData(384, 480)]
    public void A_new_canvas_is_clear_even_in_the_memory_a_painted_one_gave_back(int w, int h)
    {
        // small blocks come back from the allocator as they were left, large ones fresh from the system
        for (int round = 0; round < 3; round++)
        {
            var painted = new Canvas(w, h);
            painted.FillAll((_, _) => Color.white);
            painted.Dispose();
            var fresh = new Canvas(w, h).ToTexture("fresh");
            Assert.All(fresh.pixels, b => Assert.Equal(0, b));
        }
    }
}
