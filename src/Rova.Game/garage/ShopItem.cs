namespace Rova.Game.Garage;

/// <summary>One garage entry: the car's template, its configured lock state and its price in coins.</summary>
public sealed class ShopItem
{
    /// <summary>The car's template; its "Base/Chasis" renderer is blacked out while the car is locked.</summary>
    public GameObject? itemIcon;
    /// <summary>1 = unlocked. The default of the car's lock key; replaced by the stored key each time the entry is shown.</summary>
    public int lockState;
    public int price = 1000;
}
