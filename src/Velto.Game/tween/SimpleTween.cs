using Velto.Platform;

namespace Velto.Game.Tween;

/// <summary>
/// The animation clock: a pool of reusable tween records advanced once per frame by the scaled frame time,
/// and the static operations that create and cancel them. Each world has its own driver, pool and ids,
/// made with the world's first tween.
/// </summary>
public sealed partial class SimpleTween : Behaviour
{
    /// <summary>Which value a cancelled tween delivers last.</summary>
    public enum CancelCondition
    {
        SetStartValue = 0,
        SetEndValue = 1,
        AsIs = 2,
    }

    /// <summary>π in single precision.</summary>
    public const float PI = 3.1415927f;

    /// <summary>π / 2 in single precision.</summary>
    public const float PId2 = PI * 0.5f;

    /// <summary>The pool is trimmed (one idle record per frame) only while it holds more than this many records.</summary>
    internal const int TrimThreshold = 50;

    /// <summary>
    /// Frames over which the most records in use at once is remembered: the pool keeps that many, so a pattern that
    /// lights a hundred lamps every few seconds reuses its records instead of making them again each time.
    /// </summary>
    internal const int PeakWindowFrames = 1200;

    // The most records busy at once in this window and in the one before.
    private int _peakNow, _peakBefore, _windowFrames;

    /// <summary>The pool of records, in creation order.</summary>
    internal readonly List<SimpleTweenObject> tweenObjects = new();

    /// <summary>The last id given out; incremented before each use.</summary>
    internal int lastID = 1;

    // Lists for cancel-by-owner, rented so that re-entrant cancels each get their own.
    private readonly Stack<List<(SimpleTweenObject rec, int id)>> spareLists = new();

    /// <summary>The current world's driver; null until the world's first tween is made.</summary>
    public static SimpleTween? Instance => World.Current.Instances.Get<SimpleTween>();

    /// <summary>Pool size at the start of the current pass.</summary>
    internal int length;

    /// <summary>Index of the last free record seen in the current pass, or −1.</summary>
    internal int freeInd = -1;

    /// <summary>Number of records in the pool (free ones included).</summary>
    public static int PoolCount => Instance?.tweenObjects.Count ?? 0;

    protected override void Awake()
    {
        // A second driver would advance nothing: every tween is made on the world's first one.
        if (!World.Current.Instances.Claim(this)) Destroy(gameObject);
    }

    protected override void OnDestroy() => World.Current.Instances.Release(this);

    protected override void Update()
    {
        if (!ReferenceEquals(this, Instance)) return;
        var list = tweenObjects;
        length = list.Count;
        if (length == 0) return;
        freeInd = -1;
        float dt = Time.deltaTime;
        int busy = 0;
        // Records appended by callbacks during the pass wait for the next one.
        for (int i = 0; i < length && i < list.Count; i++)
        {
            var rec = list[i];
            if (!rec.IsFree) busy++;
            rec.Update(dt);
            if (rec.IsFree) freeInd = i;
        }
        if (busy > _peakNow) _peakNow = busy;
        if (++_windowFrames >= PeakWindowFrames)
        {
            _peakBefore = _peakNow;
            _peakNow = busy;
            _windowFrames = 0;
        }
        int keep = Math.Max(TrimThreshold, Math.Max(_peakNow, _peakBefore));
        if (length > keep && freeInd >= 0 && freeInd < list.Count && list[freeInd].IsFree)
            list.RemoveAt(freeInd);
    }

    /// <summary>A new float tween from <paramref name="start"/> to <paramref name="end"/> over <paramref name="time"/> seconds.</summary>
    public static SimpleTweenObject Value(GameObject? gO, float start, float end, float time)
    {
        var rec = Take();
        rec.Rebuild(gO, start, end, time);
        return rec;
    }

    /// <summary>A new vector tween that only reports its values.</summary>
    public static SimpleTweenObject Value(GameObject? gO, Vector3 startPosition, Vector3 endPosition, float time)
    {
        var rec = Take();
        rec.Rebuild(gO, startPosition, endPosition, time, false);
        return rec;
    }

    /// <summary>A new vector tween that also sets the owner's world position on every step.</summary>
    public static SimpleTweenObject Move(GameObject? gO, Vector3 startPosition, Vector3 endPosition, float time)
    {
        var rec = Take();
        rec.Rebuild(gO, startPosition, endPosition, time, true);
        return rec;
    }

    /// <summary>Cancels every tween owned by <paramref name="gO"/>, leaving values as they are.</summary>
    public static void Cancel(GameObject? gO, bool OnComplete) => CancelOwned(gO, OnComplete, CancelForm.Condition, CancelCondition.AsIs, 0f, default);

    /// <summary>Cancels every tween owned by <paramref name="gO"/>, each ending on the float <paramref name="val"/>.</summary>
    public static void Cancel(GameObject? gO, bool OnComplete, float val) => CancelOwned(gO, OnComplete, CancelForm.Float, CancelCondition.AsIs, val, default);

    /// <summary>Cancels every tween owned by <paramref name="gO"/>, each ending on the position <paramref name="val"/>.</summary>
    public static void Cancel(GameObject? gO, bool OnComplete, Vector3 val) => CancelOwned(gO, OnComplete, CancelForm.Vector, CancelCondition.AsIs, 0f, val);

    /// <summary>Cancels every tween owned by <paramref name="gO"/> with the given condition.</summary>
    public static void Cancel(GameObject? gO, bool OnComplete, CancelCondition cancelCondition)
        => CancelOwned(gO, OnComplete, CancelForm.Condition, cancelCondition, 0f, default);

    /// <summary>Cancels the tween with this id, leaving its value as it is.</summary>
    public static void Cancel(int id, bool OnComplete) => Cancel(id, OnComplete, CancelCondition.AsIs);

    /// <summary>Cancels the tween with this id with the given condition.</summary>
    public static void Cancel(int id, bool OnComplete, CancelCondition cancelCondition)
    {
        var list = Instance?.tweenObjects;
        if (list is null) return;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var rec = list[i];
            if (rec.ID == id) rec.Cancel(OnComplete, cancelCondition);
        }
    }

    /// <summary>Cancels every tween without completion; each delivers its current value once more.</summary>
    public static void ForceCancelAll() => CancelOwned(null, false, CancelForm.Condition, CancelCondition.AsIs, 0f, default, all: true);

    /// <summary>Cancels every tween of <paramref name="gO"/> without completion.</summary>
    public static void ForceCancel(GameObject? gO) => Cancel(gO, false);

    /// <summary>Takes the record with this id out of the pool without cancelling it.</summary>
    public static void Remove(int id)
    {
        var list = Instance?.tweenObjects;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].ID != id) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private enum CancelForm { Condition, Float, Vector }

    private static void CancelOwned(GameObject? gO, bool onComplete, CancelForm form, CancelCondition condition,
        float floatVal, Vector3 vectorVal, bool all = false)
    {
        if (!all && !gO.Exists()) return;
        var driver = Instance;
        if (driver is null) return;
        var list = driver.tweenObjects;

        // Collect first: completion callbacks may start, cancel or reuse records while we act.
        var spare = driver.spareLists;
        var hits = spare.Count > 0 ? spare.Pop() : new List<(SimpleTweenObject, int)>();
        for (int i = 0; i < list.Count; i++)
        {
            var rec = list[i];
            if (!rec.IsFree && (all || ReferenceEquals(rec.gameObject, gO))) hits.Add((rec, rec.ID));
        }
        for (int i = 0; i < hits.Count; i++)
        {
            var (rec, id) = hits[i];
            // A record freed and rebuilt by an earlier callback now serves another tween.
            if (rec.ID != id) continue;
            switch (form)
            {
                case CancelForm.Float: rec.Cancel(onComplete, floatVal); break;
                case CancelForm.Vector: rec.Cancel(onComplete, vectorVal); break;
                default: rec.Cancel(onComplete, condition); break;
            }
        }
        hits.Clear();
        spare.Push(hits);
    }

    private static SimpleTweenObject Take()
    {
        var driver = Driver();
        var list = driver.tweenObjects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsFree) return list[i];
        var rec = new SimpleTweenObject(driver);
        list.Add(rec);
        return rec;
    }

    // The world's driver, made with the world's first tween; it lives as long as the world.
    private static SimpleTween Driver()
    {
        if (Instance is { } driver) return driver;
        var go = new GameObject("SimpleTween");
        driver = go.AddComponent<SimpleTween>();
        DontDestroyOnLoad(go);
        return driver;
    }

    internal int NextId() => unchecked(++lastID);

    internal static void ReportCallbackError(SimpleTweenObject rec, Exception e)
        => Log.Error($"tween {rec.ID} callback failed: {e}");
}
