using Velto.Platform;
using Velto.Game.Util;

namespace Velto.Game.Gui;

/// <summary>How big a win is against the stake that won it.</summary>
public enum WinTier
{
    None = 0,
    Big = 1,
    Huge = 2,
    Mega = 3,
}

/// <summary>
/// The big-win window: the tier's title over an amount that counts up from nothing, a shower of coins and rays
/// turning behind the panel. A tap (a click anywhere, Space or Enter) while it counts shows the total at once; a tap
/// after that closes it. Left alone it closes itself a little after the count has ended. The coins were paid before
/// the window opened: it only shows them.
/// </summary>
public sealed class BigWinWindow : WarningMessController
{
    /// <summary>Steps of the count-up; formatted when the window opens, so that counting makes no text per frame.</summary>
    public const int CountSteps = 48;

    /// <summary>Seconds the total stays after the count before the window closes itself.</summary>
    public const float HoldTime = 2f;

    /// <summary>The same, in auto play, where the next spin is waiting.</summary>
    public const float AutoHoldTime = 1f;

    public Image? glow;
    public RectTransform? rays;
    public RectTransform? coinLayer;
    public RectTransform? titleRect;

    private readonly string[] steps = new string[CountSteps + 1];
    private RectTransform[] coins = Array.Empty<RectTransform>();
    private Vector2[] coinVelocity = Array.Empty<Vector2>();
    private float[] coinTurn = Array.Empty<float>();
    private int activeCoins;
    private uint noise = 0x9E3779B9u;
    private float countTime, holdTime, elapsed, doneAt = -1f;
    private int shownStep = -1;
    private bool presented;
    private Action? finished;

    /// <summary>The tier shown.</summary>
    public WinTier Tier { get; private set; }

    /// <summary>The amount the count ends on.</summary>
    public long Amount { get; private set; }

    /// <summary>The amount is still counting up.</summary>
    public bool Counting => presented && shownStep < CountSteps;

    /// <summary>Seconds the count-up of a tier takes.</summary>
    public static float CountTime(WinTier tier) => tier switch
    {
        WinTier.Mega => 4.5f,
        WinTier.Huge => 3.5f,
        _ => 2.5f,
    };

    /// <summary>"BIG WIN", "HUGE WIN", "MEGA WIN".</summary>
    public static string Title(WinTier tier) => tier switch
    {
        WinTier.Mega => "MEGA WIN",
        WinTier.Huge => "HUGE WIN",
        _ => "BIG WIN",
    };

    /// <summary>
    /// Starts the show of <paramref name="amount"/> at <paramref name="tier"/>; <paramref name="onFinished"/> runs once
    /// when the window starts to close, whoever closes it; <paramref name="fanfare"/> is the tier's sound.
    /// </summary>
    public void Present(WinTier tier, long amount, bool auto, AudioClip? fanfare, Action? onFinished)
    {
        Tier = tier == WinTier.None ? WinTier.Big : tier;
        Amount = Math.Max(0, amount);
        finished = onFinished;
        countTime = CountTime(Tier);
        holdTime = auto ? AutoHoldTime : HoldTime;
        for (int i = 0; i <= CountSteps; i++)
        {
            // Eased out: the digits race first, then slow into the total.
            float t = (float)i / CountSteps;
            float e = 1f - (1f - t) * (1f - t) * (1f - t);
            long v = i == CountSteps ? Amount : (long)(Amount * (double)e);
            steps[i] = NumberText.Grouped(v);
        }
        Caption = Title(Tier);
        Look(Tier);
        elapsed = 0f;
        shownStep = -1;
        doneAt = -1f;
        presented = true;
        ShowStep(0);
        var sound = Sound;
        if (fanfare is not null) sound?.PlayClip(0f, fanfare);
        StartCoins(Tier switch { WinTier.Mega => coins.Length, WinTier.Huge => coins.Length * 2 / 3, _ => coins.Length / 3 });
    }

    /// <summary>A tap: during the count it jumps to the total, after it it closes the window.</summary>
    public void Tap()
    {
        if (!presented || IsClosing) return;
        if (Counting)
        {
            ShowStep(CountSteps);
            return;
        }
        CloseWindow();
    }

    /// <summary>The pool of falling coins (made once, when the window is built).</summary>
    public void SetCoins(RectTransform[] pool)
    {
        coins = pool;
        coinVelocity = new Vector2[pool.Length];
        coinTurn = new float[pool.Length];
        for (int i = 0; i < pool.Length; i++) pool[i].gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!presented) return;
        float dt = Time.deltaTime;
        elapsed += dt;
        if (IsClosing)
        {
            // The coins go on falling while the window fades.
            Finish();
            Animate(dt);
            return;
        }
        if (Counting)
        {
            int step = countTime <= 0f ? CountSteps : Math.Min(CountSteps, (int)(elapsed / countTime * CountSteps));
            if (step > shownStep) ShowStep(step);
        }
        else if (doneAt >= 0f && elapsed - doneAt >= holdTime)
        {
            CloseWindow();
            Finish();
            return;
        }
        if (IsShowing && TapPressed()) Tap();
        Animate(dt);
    }

    protected override void OnDestroy() => Finish();

    private void Finish()
    {
        var f = finished;
        finished = null;
        f?.Invoke();
    }

    // Alt+Enter switches the screen mode; it is no tap.
    private static bool TapPressed() =>
        Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space)
        || (Input.GetKeyDown(KeyCode.Return) && !Input.GetKey(KeyCode.LeftAlt) && !Input.GetKey(KeyCode.RightAlt));

    private void ShowStep(int step)
    {
        shownStep = step;
        Message = steps[step];
        if (step >= CountSteps && doneAt < 0f) doneAt = elapsed;
    }

    // Each tier has its own colours: gold, then fiery orange, then hot magenta; the bigger the win, the livelier.
    private void Look(WinTier tier)
    {
        var (title, rim, glowColour) = tier switch
        {
            WinTier.Mega => (new Color(1f, 0.42f, 0.92f, 1f), new Color(0.32f, 0.02f, 0.36f, 1f), new Color(1f, 0.45f, 0.95f, 0.75f)),
            WinTier.Huge => (new Color(1f, 0.6f, 0.16f, 1f), new Color(0.45f, 0.08f, 0.02f, 1f), new Color(1f, 0.55f, 0.2f, 0.7f)),
            _ => (GuiArt.Gold, new Color(0.38f, 0.2f, 0.02f, 1f), new Color(1f, 0.9f, 0.5f, 0.6f)),
        };
        if (caption is not null)
        {
            caption.color = title;
            caption.outlineColor = rim;
        }
        if (glow is not null) glow.color = glowColour;
        if (rays is not null && rays.GetComponent<Image>() is { } r) r.color = glowColour.WithAlpha(tier switch { WinTier.Mega => 0.7f, WinTier.Huge => 0.55f, _ => 0.4f });
        // The bigger the win, the larger the title.
        if (caption is not null) caption.fontSize = tier switch { WinTier.Mega => 70, WinTier.Huge => 64, _ => 58 };
    }

    private void Animate(float dt)
    {
        float speed = Tier switch { WinTier.Mega => 60f, WinTier.Huge => 40f, _ => 24f };
        if (rays is not null) rays.localEulerAngles = new Vector3(0f, 0f, elapsed * speed % 360f);
        if (titleRect is not null)
        {
            float beat = Tier switch { WinTier.Mega => 9f, WinTier.Huge => 7f, _ => 5f };
            float amp = Tier switch { WinTier.Mega => 0.09f, WinTier.Huge => 0.06f, _ => 0.035f };
            float s = 1f + amp * MathF.Sin(elapsed * beat);
            titleRect.localScale = new Vector3(s, s, 1f);
        }
        for (int i = 0; i < activeCoins; i++)
        {
            var c = coins[i];
            var v = coinVelocity[i];
            v.Y -= 700f * dt;
            coinVelocity[i] = v;
            var p = c.anchoredPosition + v * dt;
            // A coin that fell out of sight comes back from the top while the count runs.
            if (p.Y < -460f && (Counting || elapsed - doneAt < 0.6f)) p = Spawn(i, Next() * 420f);
            c.anchoredPosition = p;
            coinTurn[i] += dt * 7f;
            float w = MathF.Abs(MathF.Cos(coinTurn[i]));
            c.localScale = new Vector3(0.2f + 0.8f * w, 1f, 1f);
        }
    }

    private void StartCoins(int count)
    {
        activeCoins = Math.Clamp(count, 0, coins.Length);
        for (int i = 0; i < coins.Length; i++)
        {
            bool on = i < activeCoins;
            coins[i].gameObject.SetActive(on);
            if (on) coins[i].anchoredPosition = Spawn(i, Next() * 500f);
        }
    }

    private Vector2 Spawn(int i, float above = 0f)
    {
        // Tossed up or already falling, at their own pace, so that the shower never falls in step.
        coinVelocity[i] = new Vector2((Next() - 0.5f) * 260f, -120f + Next() * 420f);
        coinTurn[i] = Next() * 6.28f;
        return new Vector2((Next() - 0.5f) * 1100f, 330f + above);
    }

    // A little generator of its own: the shower needs no fair randomness and must not touch the game's.
    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x1000000;
    }
}
