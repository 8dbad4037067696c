using System.Globalization;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Shop;

/// <summary>
/// An item screen of the shop: shows the player's coins and up to three items for sale. An item the player
/// can afford is bought with a tap; the screen then shows it again, the item green and no longer tappable.
/// Back and Escape return to the shop hub.
/// </summary>
public sealed class ShopItemScreen : ButtonScreen
{
    public AudioClip? CoinsCheckout { get; set; }

    /// <summary>The coins label: an object with a text label.</summary>
    public SceneObject? PlayerMoney { get; set; }

    /// <summary>The coins as read when the screen opened, less what was bought on it since.</summary>
    private int availableMoney;

    /// <summary>Every item of the screen, each with its properties, a renderer and a box.</summary>
    public SceneObject[] TotalItemsForSale { get; set; } = [];

    /// <summary>The colour a bought item is shown in.</summary>
    public static readonly Color Bought = new(0, 1, 0, 1);

    public ShopItemScreen() : base(9f, true) { }

    protected override string? EscapeScene => SceneNames.Shop;

    private static readonly string[] Order = ["shopItem_1", "shopItem_2", "shopItem_3", "Btn-Back"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    internal int AvailableMoney => availableMoney;

    public override void Awake()
    {
        availableMoney = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var label = PlayerMoney?.GetComponent<TextLabel>();
        if (label != null) label.text = CoinText.Format(availableMoney);
        foreach (var item in TotalItemsForSale)
        {
            var properties = item?.GetComponent<ShopItemProperties>();
            if (properties == null || !IsBought(properties.ItemIndex)) continue;
            var renderer = item!.GetComponent<Renderer>();
            if (renderer != null) renderer.material.color = Bought;
            var box = item.GetComponent<BoxCollider>();
            if (box != null) box.enabled = false;
        }
    }

    /// <summary>Is the item of that index bought? Only a stored 1 says so.</summary>
    public static bool IsBought(int itemIndex) => SettingsStore.GetInt(StoreKeys.Indexed(StoreKeys.ShopItem, itemIndex), 0) == 1;

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "shopItem_1" or "shopItem_2" or "shopItem_3" => ItemTapped(button),
        "Btn-Back" => BackTapped(button),
        _ => null,
    };

    private Routine ItemTapped(SceneObject item)
    {
        var properties = item.GetComponent<ShopItemProperties>();
        if (properties == null) yield break;
        int price = properties.ItemPrice;
        // A second tap before the screen shows the purchase must not take the price again; nor may an
        // odd price give coins.
        if (price < 0 || availableMoney < price || IsBought(properties.ItemIndex)) yield break;
        AnimateButton(item);
        availableMoney -= price;
        // the coins and the item are one write: a crash between them must not take the coins alone
        SettingsStore.SetInts([(StoreKeys.PlayerMoney, availableMoney), (StoreKeys.Indexed(StoreKeys.ShopItem, properties.ItemIndex), 1)]);
        PlaySfx(CoinsCheckout);
        yield return Wait.Seconds(1.5f);
        Scenes.Load(Scenes.ActiveName);
    }

    private Routine BackTapped(SceneObject button)
    {
        AnimateButton(button);
        yield return Wait.Seconds(1);
        Scenes.Load(SceneNames.Shop);
    }
}
