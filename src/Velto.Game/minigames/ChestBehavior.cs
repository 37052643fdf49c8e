using System.Globalization;
using Velto.Platform;
using Velto.Game.Effects;
using Velto.Game.Tween;

namespace Velto.Game.MiniGames;

/// <summary>
/// One chest of the chest game: it bounces in, and when opened it squashes, jolts, shows itself open with a pulsing
/// glow behind it, throws its coins and shows what it held. Its button is wired by the window, which decides
/// whether a click is a pick.
/// </summary>
public sealed class ChestBehavior : Behaviour
{
    /// <summary>Glow behind the open chest.</summary>
    public Image? chestLight;

    /// <summary>The chest's picture, closed and open.</summary>
    public Sprite? closedChest, openedChest;

    /// <summary>The picture the sprites go to.</summary>
    public Image? image;

    /// <summary>The chest's button (the window listens to it).</summary>
    public Button? button;

    /// <summary>Where the coin fountain starts.</summary>
    public RectTransform? coinsFountainPosition;

    /// <summary>The coins label, hidden until the chest opens.</summary>
    public Text? coinsText;

    /// <summary>Custom number format of the label: the locale's group separators and at least two digits.</summary>
    public string coinsFormat = "0,0";

    /// <summary>A small downward jolt while opening.</summary>
    public bool move = true;

    private TweenSeq? openSeq;

    /// <summary>The chest's content.</summary>
    public long Coins { get; set; }

    /// <summary>The fountain thrown when the chest opens.</summary>
    public CoinProcAnim? CoinsFountain { get; set; }

    /// <summary>The chest has been opened (or revealed).</summary>
    public bool IsOpen { get; private set; }

    /// <summary><see cref="Coins"/> as the label shows them.</summary>
    public string CoinsLabel => Format(Coins, coinsFormat);

    /// <summary><paramref name="coins"/> in <paramref name="format"/> under the device's locale: 1500 gives "1,500" in English, 5 gives "05".</summary>
    public static string Format(long coins, string format) => coins.ToString(format, CultureInfo.CurrentCulture);

    protected override void OnDestroy()
    {
        openSeq?.Break();
        SimpleTween.Cancel(gameObject, false);
        if (chestLight.Exists()) SimpleTween.Cancel(chestLight!.gameObject, false);
    }

    /// <summary>Grows the chest from nothing to its size over 0.5 s after <paramref name="delay"/>, bouncing; then calls <paramref name="completeCallBack"/>.</summary>
    public void ScaleOut(Action? completeCallBack, float delay)
    {
        transform.localScale = Vector3.Zero;
        var t = transform;
        SimpleTween.Value(gameObject, Vector3.Zero, Vector3.One, 0.5f)
            .SetOnUpdate((Vector3 v) => { if (t.Exists()) t.localScale = v; })
            .SetEase(EaseAnim.EaseOutBounce)
            .SetDelay(delay)
            .AddCompleteCallBack(completeCallBack);
    }

    /// <summary>Opens the chest without a callback.</summary>
    public void Click() => Open(null);

    /// <summary>Squash, release with a jolt, reveal (open picture, glow, fountain, label), then <paramref name="completeCallBack"/>.</summary>
    public void Open(Action? completeCallBack)
    {
        if (IsOpen) return;
        IsOpen = true;
        var t = transform;
        var rt = gameObject.rectTransform;
        var seq = openSeq = new TweenSeq();
        seq.Add(next => SimpleTween.Value(gameObject, Vector3.One, new Vector3(1.5f, 0.5f, 1f), 0.1f)
            .SetOnUpdate((Vector3 v) => { if (t.Exists()) t.localScale = v; })
            .AddCompleteCallBack(next));
        seq.Add(next =>
        {
            if (move && rt != null)
            {
                var start = rt.anchoredPosition;
                SimpleTween.Value(gameObject, 0f, 5f, 0.15f)
                    .SetOnUpdate((float v) => { if (rt.Exists()) rt.anchoredPosition = start - new Vector2(0f, v); });
            }
            SimpleTween.Value(gameObject, new Vector3(1.55f, 0.5f, 1f), Vector3.One, 0.25f)
                .SetOnUpdate((Vector3 v) => { if (t.Exists()) t.localScale = v; })
                .SetEase(EaseAnim.EaseOutBounce)
                .AddCompleteCallBack(next);
        });
        seq.Add(next =>
        {
            Reveal(true);
            next();
        });
        seq.Add(next =>
        {
            completeCallBack?.Invoke();
            next();
        });
        seq.Start();
    }

    /// <summary>
    /// Shows what the chest held without the opening's jolt; with <paramref name="picked"/> it also glows and throws
    /// its coins, otherwise it stays dimmed (a chest the player did not pick).
    /// </summary>
    public void Reveal(bool picked)
    {
        IsOpen = true;
        if (openedChest != null && image.Exists()) image!.sprite = openedChest;
        if (!picked && image.Exists()) image!.color = new Color(0.75f, 0.75f, 0.75f, 0.85f);
        if (picked && chestLight.Exists())
        {
            var light = chestLight!;
            light.gameObject.SetActive(true);
            SimpleTween.Value(light.gameObject, -MathF.PI / 4f, MathF.PI / 4f, 1f)
                .SetOnUpdate((float v) => { if (light.Exists()) light.color = new Color(1f, 1f, 1f, MathF.Cos(v)); })
                .SetCycled();
        }
        if (picked && CoinsFountain.Exists())
        {
            var f = CoinsFountain!;
            if (coinsFountainPosition.Exists() && f.transform is RectTransform frt && frt.parent is { } fp)
                frt.position = coinsFountainPosition!.position;
            f.Jump();
        }
        if (coinsText.Exists())
        {
            coinsText!.text = CoinsLabel;
            if (!picked) coinsText.color = new Color(1f, 1f, 1f, 0.7f);
            coinsText.gameObject.SetActive(true);
        }
    }
}
