/*
 * Fills each item's button from `VirtualItems` and ties its click to a purchase by array position.
 * A purchase checks the price against `SaveData.Instance.Coins`, deducts it there, saves, then has
 * `GameManager` update the inventory. The balance label is not touched by the purchase:
 * `UpdateCoins` polls the same record and picks up the change.
 */
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>The store panel: items priced in coins, the balance of the save record, each purchase saved at once.</summary>
public sealed class Tarn_StoreManager : Component
{
    public VirtualItem[] VirtualItems = Array.Empty<VirtualItem>();
    public Text? Coins;

    /// <summary>
    /// Starts at `int.MinValue` so that even a first balance of 0 differs and gets written.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void OnBegin() => InitializeStore();

    protected override void OnAfterAnimation() => UpdateCoins();

    public void InitializeStore()
    {
        for (var i = 0; i < VirtualItems.Length; i++)
        {
            var item = VirtualItems[i];
            var button = item?.ItemButton;
            if (item == null || button == null) continue;
            var t = button.Transform;
            var name = t.Find("Name")?.SceneObject.GetComponent<Text>();
            if (name != null) name.Value = item.Name;
            var price = t.Find("Price")?.SceneObject.GetComponent<Text>();
            if (price != null) price.Value = item.Price.ToString(CultureInfo.InvariantCulture);
            var icon = t.Find("Icon")?.SceneObject.GetComponent<Image>();
            if (icon != null) icon.Sprite = item.Icon;
            // The lambda needs its own copy: all clicks would otherwise share `i`, which ends at
            // the array length, so with 3 items every button would ask for position 3 and be
            // refused.
            var index = i;
            button.AddListener(() => PurchaseVirtualItem(index));
        }
    }

    public void PurchaseVirtualItem(int index)
    {
        if (index < 0 || index >= VirtualItems.Length || VirtualItems[index] == null)
        {
            Debug.LogError($"No store item at position {index}");
            return;
        }
        var item = VirtualItems[index];
        if (CoinsCheck(item.Price))
        {
            if (item.ItemKey == "Bullets") NativeUi.ShowAlert("Congratulations", item.Name + " Added to Your Inventory !", "Ok");
            // Deducted before `SaveProgress`, which hashes and writes the record as it stands. A
            // disk error there is logged, not thrown, so the purchase still holds in memory.
            SaveData.Instance.Coins -= item.Price;
            Tarn_SaveLoad.SaveProgress();
            GameManager.Instance.UpdateInventory();
        }
        else
        {
            NativeUi.ShowAlert("Alert", " You Don't Have Enough Coins !", "Ok");
        }
    }

    /// <summary>
    /// An exact balance is enough: 100 coins buy an item priced 100 and leave 0.
    /// </summary>
    public bool CoinsCheck(int price) => SaveData.Instance.Coins >= price;

    public void UpdateCoins()
    {
        var balance = SaveData.Instance.Coins;
        // The text only changes when the balance does, so the steady frame makes no new string.
        if (Coins == null || balance == _shownCoins) return;
        _shownCoins = balance;
        Coins.Value = balance.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseStore()
    {
        FlowStartup.Unfreeze(Runtime);
        SceneObject.SetActive(false);
    }
}
