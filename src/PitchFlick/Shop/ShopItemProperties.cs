using PitchFlick.Engine;

namespace PitchFlick.Shop;

/// <summary>What one item of a shop screen is: the index that names its stored key, and its price in coins.</summary>
public sealed class ShopItemProperties : Behaviour
{
    public int ItemIndex { get; set; }
    public int ItemPrice { get; set; }

    public override void Start() { }
}
