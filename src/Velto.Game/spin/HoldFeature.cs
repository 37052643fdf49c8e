using Velto.Platform;
using Velto.Game.Figures;
using Velto.Game.TouchInput;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>
/// Hold buttons, one per reel: held reels do not turn on the next spin, and the bet is multiplied by a factor
/// that grows with the number of held reels. At most <see cref="maxHold"/> reels are held; holding one more
/// releases the one held longest.
/// </summary>
public class HoldFeature : Behaviour
{
    /// <summary>Labels that show the current multiplier.</summary>
    public Text[] multiplierText = Array.Empty<Text>();

    /// <summary>Shown only while a reel is held (the panel's "HOLD ×" caption with its multiplier); optional.</summary>
    public GameObject? heldLook;

    /// <summary>One hold button per reel, in reel order.</summary>
    public SceneButton[] holdButtons = Array.Empty<SceneButton>();

    /// <summary>Most reels that can be held at once.</summary>
    public int maxHold = 2;

    /// <summary>Multiplier with one reel held.</summary>
    public int betMultiplier_1 = 2;

    /// <summary>Multiplier with two reels held.</summary>
    public int betMultiplier_2 = 4;

    /// <summary>Multiplier with three reels held.</summary>
    public int betMultiplier_3 = 6;

    /// <summary>Multiplier with four or more reels held.</summary>
    public int betMultiplier_4 = 8;

    /// <summary>
    /// Prices a spin with the marked reels held; null: the multipliers above apply. A hold it refuses is released at
    /// once and <see cref="HoldRefusedEvent"/> tells why.
    /// </summary>
    public Func<bool[], HoldQuote>? quoteHold;

    /// <summary>The price of the reels held now (from <see cref="quoteHold"/>), or the last refusal.</summary>
    public HoldQuote Quote { get; private set; }

    /// <summary>The held reels are priced by <see cref="quoteHold"/>: <see cref="Quote"/> is the spin's price.</summary>
    public bool Priced => quoteHold != null && pressed.Count > 0 && Quote.Offered;

    /// <summary>Raised with the quote when a hold is refused (and let go).</summary>
    public event Action<HoldQuote>? HoldRefusedEvent;

    /// <summary>Raised with the new multiplier after every hold change.</summary>
    public event Action<int>? ChangeBetMultiplierEvent;

    // Held buttons, oldest first.
    private readonly List<SceneButton> pressed = new();
    private int multiplier = 1;
    private bool[] holdReels = Array.Empty<bool>();
    private SceneButton[] subscribedButtons = Array.Empty<SceneButton>();

    /// <summary>Number of hold buttons.</summary>
    public int Length => holdButtons?.Length ?? 0;

    /// <summary>The multiplier computed at the last hold change (1 before any).</summary>
    public int Multiplier => multiplier;

    /// <summary>Number of reels held now.</summary>
    public int HeldCount => pressed.Count;

    protected override void Start()
    {
        var list = holdButtons ?? Array.Empty<SceneButton>();
        subscribedButtons = (SceneButton[])list.Clone();
        for (int i = 0; i < subscribedButtons.Length; i++)
            if (subscribedButtons[i].Exists()) subscribedButtons[i].clickEventAction += ClickEvenHandler;
        pressed.Clear();
        holdReels = new bool[list.Length];
        multiplier = GetMultiplier();
        ShowMultiplier();
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < subscribedButtons.Length; i++)
            if (subscribedButtons[i] != null) subscribedButtons[i].clickEventAction -= ClickEvenHandler;
        subscribedButtons = Array.Empty<SceneButton>();
    }

    // With pricing: the held spin's price over the plain stake (the reason of a refusal goes to the info strip).
    private string PriceText()
    {
        var q = Quote;
        if (pressed.Count == 0 || !q.Offered || q.Price <= 0 || q.Stake <= 0) return "1";
        return ((double)q.Price / q.Stake).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Bet multiplier for the reels held now: 1 with none, else the setting for their number (at least 1).</summary>
    public int GetMultiplier() => pressed.Count switch
    {
        0 => 1,
        1 => Math.Max(1, betMultiplier_1),
        2 => Math.Max(1, betMultiplier_2),
        3 => Math.Max(1, betMultiplier_3),
        _ => Math.Max(1, betMultiplier_4),
    };

    /// <summary>Reel i is held.</summary>
    public bool[] GetHoldReels() => holdReels;

    /// <summary>Called by a hold button after a press has toggled it.</summary>
    public void ClickEvenHandler(SceneButton? button)
    {
        if (!button.Exists()) return;
        if (button!.Pressed)
        {
            if (!pressed.Contains(button))
            {
                if (pressed.Count < maxHold)
                {
                    pressed.Add(button);
                }
                else if (maxHold > 0 && pressed.Count > 0)
                {
                    var oldest = pressed[0];
                    pressed.RemoveAt(0);
                    if (oldest.Exists()) oldest.Release();
                    pressed.Add(button);
                }
                else
                {
                    // Nothing may be held: the button springs back so that no reel is held for free.
                    button.Release();
                }
            }
        }
        else
        {
            pressed.Remove(button);
        }

        multiplier = GetMultiplier();
        UpdateHoldReels();
        if (quoteHold != null && button.Pressed && pressed.Contains(button))
        {
            Quote = quoteHold(holdReels);
            if (!Quote.Offered)
            {
                // Refused: this reel springs back; the others stay as they were.
                pressed.Remove(button);
                button.Release();
                multiplier = GetMultiplier();
                UpdateHoldReels();
                var refused = Quote;
                Requote();
                if (!Quote.Offered || pressed.Count == 0) Quote = refused;
                ShowMultiplier();
                ChangeBetMultiplierEvent?.Invoke(multiplier);
                HoldRefusedEvent?.Invoke(refused);
                return;
            }
        }
        else Requote();
        ShowMultiplier();
        ChangeBetMultiplierEvent?.Invoke(multiplier);
    }

    /// <summary>
    /// Prices the reels held now again (the stake or the jackpots changed); when the price is refused now, every
    /// reel is released and <see cref="HoldRefusedEvent"/> tells why. Answers whether the hold still stands.
    /// </summary>
    public bool Requote()
    {
        if (quoteHold == null) return true;
        if (pressed.Count == 0)
        {
            Quote = default;
            return true;
        }
        int price = Quote.Price;
        Quote = quoteHold(holdReels);
        if (Quote.Offered)
        {
            // A new price is shown at once, on the labels and (through the event) in the total bet.
            if (Quote.Price != price)
            {
                ShowMultiplier();
                ChangeBetMultiplierEvent?.Invoke(multiplier);
            }
            return true;
        }
        var refused = Quote;
        ReleaseAll();
        Quote = refused;
        ShowMultiplier();
        ChangeBetMultiplierEvent?.Invoke(multiplier);
        HoldRefusedEvent?.Invoke(refused);
        return false;
    }

    /// <summary>Releases every held reel.</summary>
    public void ReleaseAll()
    {
        for (int i = pressed.Count - 1; i >= 0; i--) if (pressed[i].Exists()) pressed[i].Release();
        pressed.Clear();
        multiplier = GetMultiplier();
        UpdateHoldReels();
        Quote = default;
        ShowMultiplier();
    }

    private void UpdateHoldReels()
    {
        var list = holdButtons ?? Array.Empty<SceneButton>();
        if (holdReels.Length != list.Length) holdReels = new bool[list.Length];
        for (int i = 0; i < list.Length; i++) holdReels[i] = list[i].Exists() && list[i].Pressed && pressed.Contains(list[i]);
    }

    /// <summary>The info strip's line for the reels held now: what the next spin costs with them.</summary>
    public static string PriceInfo(int price) => "Held spin costs " + NumberText.Coins(price);

    /// <summary>
    /// A refused hold in words for the player, from its reason code: what would make the hold possible, or why it
    /// cannot be had at all.
    /// </summary>
    public static string RefusedInfo(HoldQuote quote) => quote.Reason switch
    {
        "BET TOO LOW" => "Hold needs a higher bet",
        "TOO DEAR" => "Hold needs a lower bet",
        "FREE SPINS" => "No hold here: free spins every spin",
        _ => "No hold at this bet",
    };

    private void ShowMultiplier()
    {
        if (heldLook.Exists()) heldLook!.SetActive(pressed.Count > 0);
        if (multiplierText == null) return;
        string s = quoteHold == null ? multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) : PriceText();
        for (int i = 0; i < multiplierText.Length; i++)
            if (multiplierText[i].Exists()) multiplierText[i].text = s;
    }
}
