/*
 * Keeps a coin balance in memory, writes each change to Prefs and then tells listeners. Call
 * LoadCoins first: Coins starts at 0, so an earlier AddCoins(100) would store 100 over the saved
 * balance.
 */
using Velto.Platform;

namespace Velto;

/// <summary>A stand-alone coin holder over the wallet's stored keys; it always stores a changed balance.</summary>
public sealed class CoinsHolder
{
    public int defCoinsCount = 500;
    public int defFBCoinsCount = 100;
    public string saveCoinsKey = "velto_slot_coins";
    public string saveFbCoinsKey = "velto_slot_fbcoins";

    public readonly UIEvent<int> ChangeCoinsEvent = new();
    public readonly UIEvent<int> LoadCoinsEvent = new();

    public int Coins { get; private set; }
    public int DefaultCoins => defCoinsCount;

    /// <summary>
    /// Summing in long keeps the addition from wrapping before Saturate returns an int.
    /// </summary>
    public void AddCoins(int count) => SetCoinsCount(SlotPlayer.Saturate((long)Coins + count), true);

    public void SetCoinsCount(int count) => SetCoinsCount(count, true);

    public void SetCoinsCount(int count, bool raiseEvent)
    {
        int value = Math.Max(0, count);
        // Compared after clamping, so -5 on a balance of 0 neither writes nor raises.
        if (value == Coins) return;
        Coins = value;
        Prefs.SetInt(saveCoinsKey, value);
        if (raiseEvent) ChangeCoinsEvent.Invoke(value);
    }

    public void AddFbCoins()
    {
        // A stored non-zero flag makes this grant one-time.
        if (Prefs.HasKey(saveFbCoinsKey) && Prefs.GetInt(saveFbCoinsKey, 0) != 0) return;
        Prefs.SetInt(saveFbCoinsKey, 1);
        SetCoinsCount(SlotPlayer.Saturate((long)Coins + defFBCoinsCount), true);
    }

    public void LoadCoins()
    {
        // A missing key gives defCoinsCount, which is not stored until the balance changes.
        Coins = Math.Max(0, Prefs.GetInt(saveCoinsKey, defCoinsCount));
        LoadCoinsEvent.Invoke(Coins);
    }
}
