using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>One store item, priced in coins.</summary>
public class VirtualItem
{
    public string Name = "";
    /// <summary>"Bullets" is the only key the store reacts to with a message.</summary>
    public string ItemKey = "";
    public int Price;
    /// <summary>Quantity meant for the item; a purchase only spends the coins.</summary>
    public int AmountToGive;
    public Sprite? Icon;
    /// <summary>Has child objects "Name" (a text), "Price" (a text) and "Icon" (an image).</summary>
    public Button? ItemButton;
}
