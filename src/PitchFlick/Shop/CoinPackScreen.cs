using System.Globalization;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Shop;

/// <summary>
/// The coin-pack screen: three house packs of 200, 500 and 2500 coins, added with a tap and no payment.
/// The coins stop at the largest amount the store holds. Back returns to the menu, and Escape at once.
/// </summary>
public sealed class CoinPackScreen : ButtonScreen
{
    public AudioClip? CoinsCheckout { get; set; }

    /// <summary>The coins label: an object with a text label.</summary>
    public SceneObject? PlayerMoney { get; set; }

    /// <summary>The coins as read when the screen opened, with the packs taken on it since.</summary>
    private int availableMoney;

    /// <summary>The coins of each pack, by the pack's number.</summary>
    public static readonly int[] PackCoins = [200, 500, 2500];

    public CoinPackScreen() : base(9f, true) { }

    /// <summary>Escape leaves the way back does, without its sound or wait.</summary>
    protected override string? EscapeScene => SceneNames.Menu;

    private static readonly string[] Order = ["coinPack_1", "coinPack_2", "coinPack_3", "Btn-Back"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    internal int AvailableMoney => availableMoney;

    public override void Awake()
    {
        availableMoney = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var label = PlayerMoney?.GetComponent<TextLabel>();
        if (label != null) label.text = CoinText.Format(availableMoney);
    }

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "coinPack_1" => PackTapped(button, PackCoins[0]),
        "coinPack_2" => PackTapped(button, PackCoins[1]),
        "coinPack_3" => PackTapped(button, PackCoins[2]),
        "Btn-Back" => BackTapped(button),
        _ => null,
    };

    private Routine PackTapped(SceneObject pack, int coins)
    {
        AnimateButton(pack);
        availableMoney = (int)Math.Clamp((long)availableMoney + coins, int.MinValue, int.MaxValue);
        SettingsStore.SetInt(StoreKeys.PlayerMoney, availableMoney);
        PlaySfx(CoinsCheckout);
        yield return Wait.Seconds(1.5f);
        Scenes.Load(Scenes.ActiveName);
    }

    private Routine BackTapped(SceneObject button)
    {
        AnimateButton(button);
        PlaySfx(TapSfx);
        yield return Wait.Seconds(1);
        Scenes.Load(SceneNames.Menu);
    }
}
