using Velto.Platform;

namespace Velto;

/// <summary>
/// Marquee lamps beside the reels: a light runs along them while the machine rests or spins, and all of them
/// blink together while a won amount is shown.
/// </summary>
public sealed class LampChase : Behaviour
{
    /// <summary>The lamps in chase order.</summary>
    public SpriteRenderer[] lamps = Array.Empty<SpriteRenderer>();

    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>Seconds between two steps of the chase.</summary>
    public float stepTime = 0.11f;

    /// <summary>Every this many lamps one is lit.</summary>
    public int spacing = 3;

    private float elapsed;
    private int step;
    private bool[] lit = Array.Empty<bool>();

    /// <summary>A won amount is shown: the lamps blink together.</summary>
    public bool Celebrating => SlotPlayer.Instance.Exists() && SlotPlayer.Instance!.WinCoins > 0;

    protected override void Start()
    {
        lit = new bool[lamps.Length];
        Show();
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        if (elapsed < stepTime) return;
        elapsed = stepTime > 0f ? elapsed % stepTime : 0f;
        step++;
        Show();
    }

    private void Show()
    {
        bool blink = Celebrating;
        int every = Math.Max(1, spacing);
        for (int i = 0; i < lamps.Length && i < lit.Length; i++)
        {
            bool on = blink ? (step / 2) % 2 == 0 : (i + step) % every == 0;
            if (on == lit[i] && step > 0) continue;
            lit[i] = on;
            if (lamps[i].Exists()) lamps[i].sprite = on ? onSprite : offSprite;
        }
    }
}
