using Velmora.Engine;

namespace Torvane.Types;

/// <summary>One garage entry: the car template shown and handed to the round, its owned state and its price.</summary>
[Serializable]
public class ShopItem
{
    /// <summary>The entry's car template (it carries a <c>Zt_Car</c>): copied as the preview and driven as the player's car.</summary>
    public Entity? itemIcon;

    /// <summary>0 locked, 1 owned; replaced by the stored value each time the entry is shown.</summary>
    public int lockState = 0;

    /// <summary>Coins needed to buy the car.</summary>
    public int price = 1000;
}
