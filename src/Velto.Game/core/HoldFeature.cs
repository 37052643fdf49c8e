using Velto.Platform;

namespace Velto;

/// <summary>
/// Hold buttons, one per reel: held reels do not turn on the next spin, and the bet is multiplied by a factor
/// that grows with the number of held reels. At most <see cref="maxHold"/> reels are held; holding one more
/// releases the one held longest.
/// </summary>
public class HoldFeature : Behaviour
{
    /// <summary>Labels that show the current multiplier.</summary>
    public Text[] multiplierText = Array.Empty<Text>();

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
        ShowMultiplier();
        ChangeBetMultiplierEvent?.Invoke(multiplier);

        var list = holdButtons ?? Array.Empty<SceneButton>();
        if (holdReels.Length != list.Length) holdReels = new bool[list.Length];
        for (int i = 0; i < list.Length; i++) holdReels[i] = list[i].Exists() && list[i].Pressed && pressed.Contains(list[i]);
    }

    private void ShowMultiplier()
    {
        if (multiplierText == null) return;
        string s = multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < multiplierText.Length; i++)
            if (multiplierText[i].Exists()) multiplierText[i].text = s;
    }
}
