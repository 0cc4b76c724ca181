using System.Text.Json.Serialization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>The player's lasting progress, saved as "SavedGame.json" with a hash of its values.</summary>
public sealed class SaveData
{
    [JsonInclude, JsonPropertyOrder(0)] public bool RemoveAds;
    [JsonInclude, JsonPropertyOrder(1)] public int Level = 1;
    [JsonInclude, JsonPropertyOrder(2)] public int Coins;
    [JsonInclude, JsonPropertyOrder(3)] public string? hashOfSaveData;

    public SaveData() { }

    public SaveData(bool ads, int levels, int coins)
    {
        RemoveAds = ads;
        Level = levels;
        Coins = coins;
    }

    private sealed class Slot
    {
        public SaveData Value = new();
    }

    /// <summary>The run's one shared record; scene start-up replaces it before loading.</summary>
    public static SaveData Instance
    {
        get => RunSlots.Current.GetOrCreate(static () => new Slot()).Value;
        set => RunSlots.Current.GetOrCreate(static () => new Slot()).Value = value;
    }
}
