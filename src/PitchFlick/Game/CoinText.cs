using System.Globalization;

namespace PitchFlick.Game;

/// <summary>How the game writes an amount of coins, on every screen: digits in groups of three, "5,200".</summary>
public static class CoinText
{
    public static string Format(int coins) => coins.ToString("#,0", CultureInfo.InvariantCulture);
}
