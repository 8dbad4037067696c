using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// An item screen of the shop: shows the player's coins and up to three items for sale. An item the player
/// can afford is bought with a tap; the screen then shows it again, the item green and no longer tappable.
/// Back and Escape return to the shop hub.
/// </summary>
public sealed class ShopController : ButtonScreen
{
    public AudioClip? coinsCheckout;

    /// <summary>The coins label: an object with a text label.</summary>
    public SceneObject? playerMoney;

    /// <summary>The coins as read when the screen opened, less what was bought on it since.</summary>
    private int availableMoney;

    /// <summary>Every item of the screen, each with its properties, a renderer and a box.</summary>
    public SceneObject[] totalItemsForSale = [];

    /// <summary>The colour a bought item is shown in.</summary>
    public static readonly Color Bought = new(0, 1, 0, 1);

    public ShopController() : base(9f, true) { }

    protected override string? EscapeScene => SceneNames.Shop;

    private static readonly string[] Order = ["shopItem_1", "shopItem_2", "shopItem_3", "Btn-Back"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    internal int AvailableMoney => availableMoney;

    public override void Awake()
    {
        availableMoney = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var label = playerMoney?.GetComponent<TextLabel>();
        if (label != null) label.text = CoinText.Format(availableMoney);
        foreach (var item in totalItemsForSale)
        {
            var properties = item?.GetComponent<ShopItemProperties>();
            if (properties == null || !IsBought(properties.itemIndex)) continue;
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
        "shopItem_1" or "shopItem_2" or "shopItem_3" => itemTapped(button),
        "Btn-Back" => backTapped(button),
        _ => null,
    };

    private Routine itemTapped(SceneObject item)
    {
        var properties = item.GetComponent<ShopItemProperties>();
        if (properties == null) yield break;
        int price = properties.itemPrice;
        // A second tap before the screen shows the purchase must not take the price again; nor may an
        // odd price give coins.
        if (price < 0 || availableMoney < price || IsBought(properties.itemIndex)) yield break;
        animateButton(item);
        availableMoney -= price;
        // the coins and the item are one write: a crash between them must not take the coins alone
        SettingsStore.SetInts([(StoreKeys.PlayerMoney, availableMoney), (StoreKeys.Indexed(StoreKeys.ShopItem, properties.itemIndex), 1)]);
        playSfx(coinsCheckout);
        yield return Wait.Seconds(1.5f);
        Scenes.Load(Scenes.ActiveName);
    }

    private Routine backTapped(SceneObject button)
    {
        animateButton(button);
        yield return Wait.Seconds(1);
        Scenes.Load(SceneNames.Shop);
    }
}
