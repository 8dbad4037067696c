using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The shop hub: shows the player's coins and leads to the two item screens; back and Escape return to the menu.</summary>
public sealed class ShopManager : ButtonScreen
{
    /// <summary>The coins label: an object with a text label.</summary>
    public SceneObject? playerMoney;

    private int availableMoney;

    public ShopManager() : base(9f, true) { }

    protected override string? EscapeScene => SceneNames.Menu;

    private static readonly string[] Order = ["shopItem_1", "shopItem_2", "Btn-Back"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    public override void Awake()
    {
        availableMoney = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var label = playerMoney?.GetComponent<TextLabel>();
        if (label != null) label.text = CoinText.Format(availableMoney);
    }

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "shopItem_1" => open(button, 0.5f, SceneNames.ShopFormation),
        "shopItem_2" => open(button, 0.5f, SceneNames.ShopTeam),
        "Btn-Back" => open(button, 1f, SceneNames.Menu),
        _ => null,
    };

    private Routine open(SceneObject button, float wait, string scene)
    {
        animateButton(button);
        playSfx(tapSfx);
        yield return Wait.Seconds(wait);
        Scenes.Load(scene);
    }
}
