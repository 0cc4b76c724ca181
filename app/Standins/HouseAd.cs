namespace Ledgerun.App.Standins;

/// <summary>One of the game's own ads, as content/publisher/houseads.json lists it.</summary>
public sealed class HouseAd
{
    public string id { get; set; } = "";
    public string title { get; set; } = "";
    public string desc { get; set; } = "";
    public string source { get; set; } = "";
    public string clickBtnTxt { get; set; } = "";
    public int creativeType { get; set; }
    public string icon { get; set; } = "";
    public List<string> pictures { get; set; } = new();
}
