/*
 * Checks the bounds and repeatability of Rand, and that Fmt writes numbers the same whatever the
 * current culture. The tests run in an engine context of their own, entered before each test and
 * left in Dispose.
 */
using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public sealed class RandAndFmtTests : IDisposable
{
    // the random numbers of this test alone: no test running beside it draws from them
    private readonly IDisposable context = new EngineContext().Enter();

    public void Dispose() => context.Dispose();

    [Fact]
    public void Ranges_keep_their_bounds_and_a_seed_repeats_a_run()
    {
        Rand.Seed(7);
        var first = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 5)).ToArray();
        Rand.Seed(7);
        var second = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 5)).ToArray();
        Assert.Equal(first, second);
        // The upper bound of a whole-number range is left out: Range(0, 5) gives 0 to 4. An empty
        // range such as (3, 3) gives its lower bound.
        Assert.All(first, v => Assert.InRange(v, 0, 4));
        Assert.Equal(3, Rand.Range(3, 3));
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(Rand.Range(-2f, 2f), -2f, 2f);
            Assert.InRange(Rand.value, 0f, 1f);
        }
        Assert.Equal(1.5f, Rand.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Numbers_and_vectors_read_the_same_on_every_system()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so a clone is changed. Formatting that followed this
            // culture would write 1.5 as "1,5" and put U+2212 before the 2.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("(1.5, -2, 0.1)", Fmt.Of(new Vec3(1.5f, -2f, 0.1f)));
            Assert.Equal("Y differential for shooter is: 0.25", Fmt.Join("Y differential for shooter is: ", 0.25f));
            Assert.Equal("power 12", Fmt.Join("power ", 12));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
