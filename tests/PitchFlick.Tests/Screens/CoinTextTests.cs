/*
 * Checks how coin amounts are written, first on the label of each listed screen with a stored
 * amount, then through CoinText.Format directly.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Screens;

public class CoinTextTests
{
    [Theory]
    [InlineData(SceneNames.Menu, "CoinsText")]
    [InlineData(SceneNames.Shop, "PlayerMoney")]
    [InlineData(SceneNames.ShopTeam, "PlayerMoney")]
    [InlineData(SceneNames.ShopFormation, "PlayerMoney")]
    [InlineData(SceneNames.BuyCoinPack, "PlayerMoney")]
    public void Every_screen_writes_the_coins_in_groups_of_three(string scene, string label)
    {
        // Seven digits need two separators, so a screen that groups only once, or not at all,
        // fails.
        using var game = ScreenFixture.Start(scene, standIns: false, keys: [(StoreKeys.PlayerMoney, 1234567)]);
        game.Step();
        Assert.Equal("1,234,567", game.Object(label).GetComponent<TextLabel>()!.text);
    }

    /// <summary>
    /// The rows cover zero, the last amount without a separator, the largest int and a negative
    /// one, whose sign stands before the groups.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(5200, "5,200")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(-1200, "-1,200")]
    public void An_amount_reads_the_same_on_every_system(int coins, string text) => Assert.Equal(text, CoinText.Format(coins));
}
