/*
 * Checks which kit the pieces of each side wear and that the kits can be told apart. The first
 * test starts a match with chosen teams in the store, steps once, and compares each piece's
 * texture by reference with the one GameArt.PieceFace returns for the expected team and kit. The
 * second test reads pixels from those faces directly, without a match.
 */
using PitchFlick.Tests.Match;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Pieces;

public class SideKitTests
{
    [Theory]
    [InlineData(SceneNames.Game, 0, 5, 5, true)]
    [InlineData(SceneNames.Game, 0, 5, 6, false)]
    [InlineData(SceneNames.Game, 1, 2, 2, true)]
    [InlineData(SceneNames.Game, 1, 2, 3, false)]
    [InlineData(SceneNames.Game, 1, 0, 0, true)]
    [InlineData(SceneNames.Penalty, 0, 9, 9, true)]
    [InlineData(SceneNames.Penalty, 0, 9, 1, false)]
    [InlineData(SceneNames.Penalty, 1, 4, 4, true)]
    public void Side_two_wears_its_second_kit_exactly_when_both_sides_play_the_same_team(string scene, int mode, int side1, int side2, bool second)
    {
        string side2Key = mode == 1 ? StoreKeys.Player2Flag : StoreKeys.OpponentFlag;
        // the other side-2 key names a third team, so that only the one in play can decide
        string unusedKey = mode == 1 ? StoreKeys.OpponentFlag : StoreKeys.Player2Flag;
        // The unused key holds side 1's own team. In the rows with different teams, a match that
        // read the wrong key would see equal teams and dress side 2 in its second kit.
        using var game = MatchFixture.Start(scene, keys: [(StoreKeys.GameMode, mode), (StoreKeys.PlayerFlag, side1), (side2Key, side2), (unusedKey, side1)]);
        game.Step();

        var sideOne = SceneObject.FindAllWithTag(Tags.Player);
        var sideTwo = SceneObject.FindAllWithTag(mode == 1 ? Tags.Player2 : Tags.Opponent);
        // Assert.All passes on an empty list, so both sides must be shown to have pieces first.
        Assert.NotEmpty(sideOne);
        Assert.NotEmpty(sideTwo);
        Assert.All(sideOne, p => Assert.Same(GameArt.PieceFace(side1, PieceKit.Home), Face(p)));
        var kit = second ? PieceKit.SecondAway : PieceKit.Away;
        Assert.All(sideTwo, p => Assert.Same(GameArt.PieceFace(side2, kit), Face(p)));
    }

    private static Texture? Face(SceneObject piece) => piece.GetComponent<Renderer>()!.material.mainTexture;

    [Fact]
    public void The_three_kits_differ_on_the_rim_and_leave_the_flag_alone()
    {
        var faces = Enum.GetValues<PieceKit>().Select(k => GameArt.PieceFace(5, k)).ToArray();
        int s = faces[0].width;
        // the middle of the flag is the same in every kit; the rim on a diagonal is not
        var middle = faces.Select(f => f.GetPixel(s / 2, s / 2)).ToArray();
        Assert.All(middle, c => Assert.Equal(middle[0], c));
        // A point on the diagonal, 0.432 of the width from the centre. For a width of 256 it is
        // 128 + 78.2, cut to 206.
        int d = (int)(s / 2 + 0.432f * s * MathF.Cos(MathF.PI / 4));
        var rim = faces.Select(f => f.GetPixel(d, d)).ToArray();
        for (int i = 0; i < rim.Length; i++)
            for (int j = i + 1; j < rim.Length; j++)
                Assert.True(Distance(rim[i], rim[j]) > 0.25f, $"kits {(PieceKit)i} and {(PieceKit)j} look alike on the rim");
    }

    /// <summary>
    /// Sum of the red, green and blue differences, 0 for equal colours; alpha is not compared.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
