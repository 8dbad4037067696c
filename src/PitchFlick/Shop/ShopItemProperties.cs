using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>What one item of a shop screen is: the index that names its stored key, and its price in coins.</summary>
public sealed class ShopItemProperties : Behaviour
{
    public int itemIndex;
    public int itemPrice;

    public override void Start() { }
}
