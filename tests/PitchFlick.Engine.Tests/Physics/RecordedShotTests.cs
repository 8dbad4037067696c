/*
 * Plays the fixed shots of RecordedShot and checks the outcome in two ways: against a written list
 * of events and final places, and against a second run that finds its contacts by a slower search.
 * The first test catches a change in behaviour down to the rounding of the text. The second
 * compares two live runs and leaves out that rounding for places, so it also shows a drift too
 * small for the list.
 */
namespace PitchFlick.Engine.Tests.Physics;

public class RecordedShotTests
{
    /// <summary>What the solver produced for these shots before it had a broad phase, cached poses or a resting exit.</summary>
    private static readonly string[] Recorded =
    [
        "5 Piece3 hit Ball 19.95",
        "5 Ball hit Piece3 19.95",
        "13 Piece3 hit Piece8 16.11",
        "13 Piece8 hit Piece3 16.11",
        "31 WallBottom hit Ball 10.88",
        "31 Ball hit WallBottom 10.88",
        "91 Piece5 hit Ball 2.91",
        "91 Ball hit Piece5 2.91",
        "95 WallTop hit Piece3 0.62",
        "95 Piece3 hit WallTop 0.62",
        "254 Post1Top hit Ball 51.19",
        "254 Ball hit Post1Top 51.19",
        "257 Goal1 entered by Ball",
        "257 Ball entered by Goal1",
        "259 End1Lower hit Ball 37.22",
        "259 Ball hit End1Lower 37.22",
        "259 Net1Bottom hit Ball 37.22",
        "259 Ball hit Net1Bottom 37.22",
        "267 Net1Top hit Ball 24.20",
        "267 Ball hit Net1Top 24.20",
        "270 Net1Back hit Ball 3.61",
        "270 Ball hit Net1Back 3.61",
        "280 Net1Bottom hit Ball 13.44",
        "280 Ball hit Net1Bottom 13.44",
        "306 Post1Top hit Ball 6.06",
        "306 Ball hit Post1Top 6.06",
        "336 Goal1 entered by Ball",
        "336 Ball entered by Goal1",
        "378 End1Lower hit Ball 1.33",
        "378 Ball hit End1Lower 1.33",
        "378 Net1Bottom hit Ball 1.33",
        "378 Ball hit Net1Bottom 1.33",
        "506 Piece6 hit Piece8 29.56",
        "506 Piece8 hit Piece6 29.56",
        "511 Piece3 hit Piece6 19.57",
        "511 Piece6 hit Piece3 19.57",
        "512 WallTop hit Piece3 12.96",
        "512 Piece3 hit WallTop 12.96",
        "513 Piece3 hit Piece6 6.84",
        "513 Piece6 hit Piece3 6.84",
        "532 Piece6 hit Piece8 0.59",
        "532 Piece8 hit Piece6 0.59",
        "806 Piece5 hit Ball 14.59",
        "806 Ball hit Piece5 14.59",
        "822 Piece7 hit Ball 11.04",
        "822 Ball hit Piece7 11.04",
        "928 WallBottom hit Piece7 0.18",
        "928 Piece7 hit WallBottom 0.18",
        "948 Piece3 hit Ball 0.88",
        "948 Ball hit Piece3 0.88",
        "1005 Piece0 hit Ball 18.00",
        "1005 Ball hit Piece0 18.00",
        "--",
        "Piece0 -6.944 3.134",
        "Piece1 -9.000 3.500",
        "Piece2 -9.000 -3.500",
        "Piece3 1.217 3.453",
        "Piece4 -4.000 -1.200",
        "Piece5 12.023 5.392",
        "Piece6 8.713 4.964",
        "Piece7 7.174 -6.566",
        "Piece8 5.789 4.718",
        "Piece9 4.000 -1.200",
        "Ball 2.831 -1.185",
    ];

    [Fact]
    public void The_recorded_shots_give_the_events_and_places_written_down_for_them()
    {
        using var shot = new RecordedShot();
        shot.Play();
        // The sequences are compared entry by entry, so the order of events within one step counts
        // too. Events come first, then the "--" divider, then one place for each body in the order
        // the bodies were added.
        Assert.Equal(Recorded, shot.Events.Concat(["--"]).Concat(shot.Places()));
    }

    /// <summary>
    /// The constructor choice in the test below tests for the first name and sends any other to
    /// SearchAfresh, so a new name here needs its own branch there.
    /// </summary>
    public static TheoryData<string> Slower => new() { "every pair tried", "every search made afresh" };

    [Theory]
    [MemberData(nameof(Slower))]
    public void Searching_for_near_pairs_gives_exactly_what_the_slower_ways_give(string slower)
    {
        using var searched = new RecordedShot();
        using var slow = new RecordedShot(slower == "every pair tried" ? new PhysicsOptions { TryEveryPair = true } : new PhysicsOptions { SearchAfresh = true });
        searched.Play();
        slow.Play();
        // Events carry speeds rounded to two decimals; the exact places after them use round-trip
        // formatting, so a difference in the last bit of a position, velocity or turn fails.
        Assert.Equal(slow.Events, searched.Events);
        Assert.Equal(slow.ExactPlaces(), searched.ExactPlaces());
    }
}
