using System.Collections;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Spin;
using Velto.Game.Tween;

namespace Velto.Game.Effects;

/// <summary>
/// Throws a handful of coins: a fountain in which each coin flies its own arc under gravity and vanishes after
/// <see cref="lifeTime"/> (<see cref="Jump"/>), or a flight in which the coins pop up around the component and fly
/// one after another to <see cref="target"/> (<see cref="MoveToTarget()"/>). Coins are children of the component.
/// </summary>
public class CoinProcAnim : Behaviour, ICoinFountain
{
    /// <summary>Factor applied to each coin's scale.</summary>
    public float coinScale = 1f;

    /// <summary>Coins per throw.</summary>
    public int coinsCount = 5;

    /// <summary>Largest random start delay, seconds.</summary>
    public float maxDelay = 1f;

    /// <summary>Downward acceleration of fountain coins, local units per second squared.</summary>
    public float gravity = 9.8f;

    /// <summary>Seconds a fountain coin flies before it is destroyed.</summary>
    public float lifeTime = 4f;

    /// <summary>Per-component bounds of a fountain coin's start velocity.</summary>
    public Vector3 V01 = new(1f, 2f, 0f), V02 = new(1f, 2f, 0f);

    /// <summary>Coin templates; coin i uses template i mod their number.</summary>
    public Prefab?[] coinPrefab = Array.Empty<Prefab?>();

    /// <summary>Fountain coins start within ± this distance of the centre in x and y.</summary>
    public float radius = 1f;

    /// <summary>Start a fountain by itself when the component starts.</summary>
    public bool autoJump;

    /// <summary>Delay of the automatic fountain, seconds.</summary>
    public float autoJumpdelay;

    /// <summary>Destination of the coin flight.</summary>
    public Transform? target;

    /// <summary>Seconds of one coin's flight to the target.</summary>
    public float moveTime = 1f;

    /// <summary>Flight coins start at x in ± <c>maxOffset.X</c> and y in 0 … <c>maxOffset.Y</c>.</summary>
    public Vector2 maxOffset;

    /// <summary>Drift step of flight coins per frame.</summary>
    public float randomSpeed = 1f;

    /// <summary>Easing of the flight to the target.</summary>
    public EaseAnim ease = EaseAnim.EaseLinear;

    /// <summary>Raised when a flight of coins begins.</summary>
    public SceneEvent StartMoveEvent = new();

    /// <summary>Raised when the last coin of a flight has set off (the last coins may still be on their way).</summary>
    public SceneEvent EndMoveEvent = new();

    /// <summary>Raised when one coin sets off towards the target.</summary>
    public SceneEvent StartMoveEachEvent = new();

    /// <summary>Raised when one coin reaches the target.</summary>
    public SceneEvent EndMoveEachEvent = new();

    /// <summary>Coins of the latest throw.</summary>
    public List<GameObject> coinsL = new();

    // Every coin made by this component and not yet destroyed, of all throws.
    private readonly List<GameObject> live = new();

    /// <summary>Number of coins of this component still flying.</summary>
    public int LiveCoins
    {
        get
        {
            int n = 0;
            for (int i = 0; i < live.Count; i++) if (live[i].Exists()) n++;
            return n;
        }
    }

    protected override void Start()
    {
        if (autoJump) StartCoroutine(JumpC());
    }

    // Coins whose flights stop with the component are removed with it instead of hanging in the air.
    protected override void OnDisable() => ClearCoins();

    protected override void OnDestroy() => ClearCoins();

    /// <summary>Waits <see cref="autoJumpdelay"/> seconds, then throws a fountain.</summary>
    public IEnumerator JumpC()
    {
        if (autoJumpdelay > 0f) yield return new WaitForSeconds(autoJumpdelay);
        Jump();
    }

    /// <summary>Throws one fountain of <see cref="coinsCount"/> coins.</summary>
    public void Jump()
    {
        Log.Trace("jump");
        if (!HasTemplates()) return;
        coinsL = CreateCoins();
        for (int i = 0; i < coinsL.Count; i++)
        {
            var coin = coinsL[i];
            var t = coin.transform;
            float x = Rand.Range(-radius, radius);
            float y = Rand.Range(-radius, radius);
            t.localPosition = new Vector3(x, y, 0f);
            t.localEulerAngles = new Vector3(0f, 0f, Rand.Range(-30f, 30f));
            t.localScale *= coinScale;
            StartCoroutine(JumpC(t, Rand.Range(0f, Math.Max(0f, maxDelay)), lifeTime, () => DestroyCoin(coin)));
        }
    }

    /// <summary>
    /// Flies <paramref name="t"/> on a ballistic arc from its local position after <paramref name="delay"/> seconds;
    /// after <paramref name="time"/> seconds of flight calls <paramref name="completeCallBack"/>.
    /// </summary>
    public IEnumerator JumpC(Transform? t, float delay, float time, Action? completeCallBack)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var a = new Vector3(0f, -gravity, 0f);
        var u = RandomRange(V01, V02);
        var p = t.Exists() ? t!.localPosition : Vector3.Zero;
        float elapsed = 0f;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (elapsed >= time)
            {
                completeCallBack?.Invoke();
                yield break;
            }
            elapsed += Time.deltaTime;
            if (t.Exists()) t!.localPosition = p + u * elapsed + 0.5f * elapsed * elapsed * a;
        }
    }

    /// <summary>Pops <see cref="coinsCount"/> coins up around the component and flies them one by one to <see cref="target"/>.</summary>
    public void MoveToTarget()
    {
        Log.Trace("Move to target");
        if (!target.Exists() || !HasTemplates()) return;
        coinsL = CreateCoins();
        float delay = Rand.Range(0f, Math.Max(0f, maxDelay));
        StartMoveEvent.Invoke();

        for (int i = 0; i < coinsL.Count; i++)
        {
            var coin = coinsL[i];
            var t = coin.transform;
            t.localPosition = new Vector3(Rand.Range(-maxOffset.X, maxOffset.X), Rand.Range(0f, maxOffset.Y), 0f);
            var s = t.localScale * coinScale;
            t.localScale = Vector3.Zero;
            SimpleTween.Value(coin, Vector3.Zero, 1.2f * s, 0.1f).SetEase(EaseAnim.EaseOutBounce).SetDelay(delay)
                .SetOnUpdate((Vector3 v) =>
                {
                    if (t.Exists()) t.localScale = v;
                });
            MoveRandomTween(coin, randomSpeed, 10f);
            delay += 0.03f;
        }

        for (int i = 0; i < coinsL.Count; i++)
        {
            var coin = coinsL[i];
            MoveToTarget(coin, target, delay + 0.1f, moveTime, () => DestroyCoin(coin));
            delay += 0.15f;
        }

        TweenExt.DelayAction(gameObject, delay, () => EndMoveEvent.Invoke());
    }

    /// <summary>
    /// Flies <paramref name="source"/> from the component's position to <paramref name="target"/>'s over
    /// <paramref name="time"/> seconds after <paramref name="delay"/>, then calls <paramref name="completeCallBack"/>
    /// (at once when either is missing).
    /// </summary>
    public void MoveToTarget(GameObject? source, Transform? target, float delay, float time, Action? completeCallBack)
    {
        if (!source.Exists() || !target.Exists())
        {
            completeCallBack?.Invoke();
            return;
        }
        TweenExt.DelayAction(gameObject, delay, () => StartMoveEachEvent.Invoke());
        SimpleTween.Move(source, transform.position, target!.position, time).SetDelay(delay).SetEase(ease)
            .AddCompleteCallBack(() =>
            {
                EndMoveEachEvent.Invoke();
                completeCallBack?.Invoke();
            });
    }

    /// <summary>A vector whose every component is uniform between those of <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static Vector3 RandomRange(Vector3 a, Vector3 b)
        => new(Rand.Range(a.X, b.X), Rand.Range(a.Y, b.Y), Rand.Range(a.Z, b.Z));

    /// <summary>
    /// Drifts <paramref name="item"/> diagonally by <paramref name="speed"/> per frame for the first half of
    /// <paramref name="rMoveTime"/> seconds and back for the second half.
    /// </summary>
    public void MoveRandomTween(GameObject? item, float speed, float rMoveTime)
    {
        if (!item.Exists()) return;
        float dir = Rand.Range(0, 2) == 0 ? -1f : 1f;
        var t = item!.transform;
        float half = rMoveTime * 0.5f;
        var step = new Vector3(speed * dir, speed * dir, 0f);
        var rec = SimpleTween.Value(item, 0f, rMoveTime, rMoveTime);
        rec.SetOnUpdate((float elapsed) =>
        {
            if (!t.Exists()) return;
            t.localPosition += elapsed < half ? step : -step;
        });
    }

    private bool HasTemplates()
    {
        if (coinPrefab == null) return false;
        for (int i = 0; i < coinPrefab.Length; i++) if (coinPrefab[i] != null) return true;
        return false;
    }

    // The coins of one throw, coin i from template i mod the number of templates (missing templates make no coin).
    private List<GameObject> CreateCoins()
    {
        int n = Math.Max(0, coinsCount);
        var list = new List<GameObject>(n);
        for (int i = 0; i < n; i++)
        {
            var template = coinPrefab[i % coinPrefab.Length];
            if (template == null) continue;
            var coin = Instantiate(template, transform);
            list.Add(coin);
            live.Add(coin);
        }
        PruneLive();
        return list;
    }

    private void DestroyCoin(GameObject coin)
    {
        live.Remove(coin);
        if (!coin.Exists()) return;
        SimpleTween.Cancel(coin, false);
        Destroy(coin);
    }

    private void ClearCoins()
    {
        SimpleTween.Cancel(gameObject, false);
        for (int i = 0; i < live.Count; i++)
        {
            var coin = live[i];
            if (!coin.Exists()) continue;
            SimpleTween.Cancel(coin, false);
            Destroy(coin);
        }
        live.Clear();
    }

    private void PruneLive()
    {
        for (int i = live.Count - 1; i >= 0; i--) if (!live[i].Exists()) live.RemoveAt(i);
    }
}
