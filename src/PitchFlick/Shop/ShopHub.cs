using System.Globalization;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Shop;

/// <summary>The shop hub: shows the player's coins and leads to the two item screens; back and Escape return to the menu.</summary>
public sealed class ShopHub : ButtonScreen
{
    /// <summary>The coins label: an object with a text label.</summary>
    public SceneObject? PlayerMoney { get; set; }

    private int availableMoney;

    public ShopHub() : base(9f, true) { }

    protected override string? EscapeScene => SceneNames.Menu;

    private static readonly string[] Order = ["shopItem_1", "shopItem_2", "Btn-Back"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    public override void Awake()
    {
        availableMoney = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var label = PlayerMoney?.GetComponent<TextLabel>();
        if (label != null) label.text = CoinText.Format(availableMoney);
    }

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "shopItem_1" => Open(button, 0.5f, SceneNames.ShopFormation),
        "shopItem_2" => Open(button, 0.5f, SceneNames.ShopTeam),
        "Btn-Back" => Open(button, 1f, SceneNames.Menu),
        _ => null,
    };

    private Routine Open(SceneObject button, float wait, string scene)
    {
        AnimateButton(button);
        PlaySfx(TapSfx);
        yield return Wait.Seconds(wait);
        Scenes.Load(scene);
    }
}
