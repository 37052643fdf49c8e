using System.Collections;
using Velto.Platform;
using Velto.Game.Lamps;
using Velto.Game.Sound;
using Velto.Game.Tween;
using Velto.Game.Util;

namespace Velto.Game.Spin;

/// <summary>
/// A jackpot win placed under the machine's jackpot display: while it lives, the display's pictures show, a frozen
/// copy of the amount (counted up from zero when <see cref="countUpTime"/> is set) and the title fade out and back in
/// once a second, the display's lamp rows run in sequence and its coin fountains burst in turn, each with the coin
/// sound. The machine celebrates a jackpot meanwhile. Destroying it restores the display and puts the lamps out.
/// </summary>
public class JackPotWin : Behaviour
{
    /// <summary>Period of one fade out and in, in seconds.</summary>
    public const float FlashPeriod = 1f;

    /// <summary>Sound of a coin burst.</summary>
    public AudioClip? coinsClip;

    public TextMesh? jackPotTitle;
    public TextMesh? jackPotAmount;

    /// <summary>The flashing copy of the amount, made at start.</summary>
    public TextMesh? jackPotAmountTemp;

    /// <summary>The display above the win object.</summary>
    public JackPotController? jpController;

    /// <summary>The texts that flash: the copy of the amount, then the title.</summary>
    public readonly List<TextMesh> rend = new();

    /// <summary>Their colours at start, in the same order.</summary>
    public readonly List<Color> colors = new();

    /// <summary>The renderer of the display's own amount text, hidden while the win is on.</summary>
    public Renderer? mR;

    /// <summary>Lamp rows around the display, taken from the controller.</summary>
    public LampsController[] lamps = Array.Empty<LampsController>();

    /// <summary>Coin fountains of the display, taken from the controller.</summary>
    public ICoinFountain?[]? coinsFountains;

    /// <summary>Seconds the copy of the amount takes to count up from zero; 0 shows it at once.</summary>
    public float countUpTime;

    /// <summary>Seconds between the bursts of neighbouring fountains, and the rest after the last.</summary>
    public const float BurstGap = 0.5f, LoopRest = 2f;

    /// <summary>Delay of the coin sound after its burst, in seconds.</summary>
    public const float CoinsClipDelay = 0.2f;

    private Action<float>? flashUpdate;
    private SlotController? machine;

    protected override void Start()
    {
        jpController = GetComponentInParent<JackPotController>();
        if (!jpController.Exists()) return;

        var pictures = jpController!.WinRenderers;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].Exists()) pictures[i].enabled = true;

        jackPotAmount = jpController.JackPotAmount;
        if (jackPotAmount.Exists())
        {
            jackPotAmountTemp = CopyText(jackPotAmount!);
            mR = jackPotAmount;
            mR!.enabled = false;
        }
        jackPotTitle = jpController.JackPotTitle;
        lamps = jpController.Lamps;
        coinsFountains = jpController.CoinsFoutains;

        rend.Clear();
        colors.Clear();
        if (jackPotAmountTemp.Exists()) rend.Add(jackPotAmountTemp!);
        if (jackPotTitle.Exists()) rend.Add(jackPotTitle!);
        for (int i = 0; i < rend.Count; i++) colors.Add(rend[i].color);

        SetLamps(LampsFlash.Sequence);
        StartCoroutine(FountainLoop());
        Flashing(true);
        if (countUpTime > 0f && jackPotAmountTemp.Exists()) CountUp(jackPotAmountTemp!);

        machine = GetComponentInParent<SlotController>();
        if (machine.Exists()) machine!.Celebrate(CelebrationKind.Jackpot);
    }

    protected override void OnDestroy()
    {
        if (!jpController.Exists()) return;
        var pictures = jpController!.WinRenderers;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i].Exists()) pictures[i].enabled = false;
        if (mR.Exists()) mR!.enabled = true;
        if (jackPotAmountTemp.Exists()) Destroy(jackPotAmountTemp!.gameObject);
        SetLamps(LampsFlash.NoneDisabled);
        Flashing(false);
        if (machine.Exists()) machine!.Celebrate(CelebrationKind.Ended);
    }

    private void SetLamps(LampsFlash pattern)
    {
        for (int i = 0; i < lamps.Length; i++)
            if (lamps[i].Exists()) lamps[i].lampFlash = pattern;
    }

    /// <summary>Fires the fountains one after another, each with the coin sound, and again after a rest, while the win lives.</summary>
    private IEnumerator FountainLoop()
    {
        var fountains = coinsFountains;
        if (fountains is null) yield break;
        var beat = new SteadyWait();
        beat.Restart();
        while (true)
        {
            for (int i = 0; i < fountains.Length; i++)
            {
                var f = fountains[i];
                if (f is not null && (f is not EngineObject o || o.Exists()))
                {
                    f.Jump();
                    if (coinsClip is not null) SoundMaster.Instance?.PlayClip(CoinsClipDelay, coinsClip);
                }
                yield return beat.After(BurstGap);
            }
            yield return beat.After(LoopRest);
        }
    }

    // The copy counts from zero to the amount it shows, slowing towards the end, and then keeps that text.
    private void CountUp(TextMesh copy) => CountUp(copy.text, t => { if (copy.Exists()) copy.text = t; });

    /// <summary>
    /// Counts a text showing an amount up from zero over <see cref="countUpTime"/>, slowing towards the end, and
    /// ends on <paramref name="final"/> itself; nothing when the time is 0 or the text holds no amount. The count
    /// belongs to this win and stops with it.
    /// </summary>
    public void CountUp(string? final, Action<string> show)
    {
        long to = DigitsOf(final);
        if (countUpTime <= 0f || to <= 0 || final is null) return;
        long shown = -1;
        void Show(long value)
        {
            if (value == shown) return;
            shown = value;
            show(NumberText.Grouped(value));
        }
        Show(0);
        SimpleTween.Value(gameObject, 0f, 1f, countUpTime).SetEase(EaseAnim.EaseOutCubic)
            .SetOnUpdate(v => Show(Math.Min(to - 1, (long)(to * (double)v))))
            .AddCompleteCallBack(() => show(final));
    }

    private static long DigitsOf(string? text)
    {
        long n = 0;
        if (text is null) return 0;
        foreach (char ch in text)
            if (ch is >= '0' and <= '9') n = n < long.MaxValue / 10 ? n * 10 + (ch - '0') : n;
        return n;
    }

    /// <summary>On: the texts fade out and back in once a second, forever. Off: they get their colours back.</summary>
    public void Flashing(bool flashing)
    {
        if (flashing)
        {
            flashUpdate ??= FlashUpdate;
            SimpleTween.Value(gameObject, 0f, 2f * SimpleTween.PI, FlashPeriod).SetCycled().SetOnUpdate(flashUpdate);
            return;
        }
        SimpleTween.Cancel(gameObject, false);
        for (int i = 0; i < rend.Count && i < colors.Count; i++)
            if (rend[i].Exists()) rend[i].color = colors[i];
    }

    private void FlashUpdate(float v)
    {
        float k = (MathF.Cos(v) + 1f) * 0.5f;
        for (int i = 0; i < rend.Count && i < colors.Count; i++)
        {
            if (!rend[i].Exists()) continue;
            var c = colors[i];
            rend[i].color = new Color(c.r, c.g, c.b, c.a * k);
        }
    }

    // A parentless copy of the display's amount at the same place, keeping the text shown at this moment.
    private static TextMesh CopyText(TextMesh source)
    {
        var st = source.transform;
        var go = new GameObject(source.gameObject.name);
        go.transform.position = st.position;
        go.transform.rotation = st.rotation;
        go.transform.localScale = st.lossyScale;
        var copy = go.AddComponent<TextMesh>();
        copy.text = source.text;
        copy.color = source.color;
        copy.characterSize = source.characterSize;
        copy.anchor = source.anchor;
        copy.fontStyle = source.fontStyle;
        copy.outlineColor = source.outlineColor;
        copy.sortingLayerID = source.sortingLayerID;
        copy.sortingOrder = source.sortingOrder;
        return copy;
    }
}
