using System.Collections;
using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Lamps;

/// <summary>
/// A row or ring of lamps, each a base picture with a lit overlay that fades in and out, and the timed routine that
/// plays the pattern <see cref="lampFlash"/> asks for. Other parts only write <see cref="lampFlash"/>; the routine
/// notices at its next check, puts every lamp out and starts the new pattern 0.02 s later.
/// <para>
/// The routine knows the overlays only as components it can recolour and switch on and off: a row of sprites
/// (<see cref="LampsController"/>) and a row of UI images differ only in how they make their overlays
/// (<see cref="BuildOverlays"/>) and how they set a colour (<see cref="SetColor"/>).
/// </para>
/// Overlays, fade callbacks and waits are made once at start, so a running pattern allocates nothing.
/// </summary>
public abstract class LampRow<TLamp> : Behaviour where TLamp : Component
{
    /// <summary>Picture of a lit lamp; without it no overlays are made and the row never shows anything.</summary>
    public Sprite? lampOn;

    /// <summary>The lit overlays, one per lamp, in pattern order; made at start when the scene left it empty.</summary>
    public List<TLamp> lampsOn = new();

    /// <summary>Lamps currently lit by a fade.</summary>
    public int enabledCount;

    /// <summary>Set on destruction; ends the routine.</summary>
    public bool cancel;

    /// <summary>The requested pattern.</summary>
    public LampsFlash lampFlash = LampsFlash.Random;

    /// <summary>The pattern the routine is running.</summary>
    public LampsFlash lampFlashOld = LampsFlash.Random;

    /// <summary>Longest a lamp of <see cref="LampsFlash.Random"/> stays lit, in whole seconds.</summary>
    public const int RandomMaxSeconds = 3;

    /// <summary>At most this many fades run at once in <see cref="LampsFlash.Random"/>.</summary>
    public const int RandomMaxLit = 5;

    private static readonly Color Dark = new(1f, 1f, 1f, 0f);

    private const float StepTime = 0.05f, SwitchTime = 0.02f, AllTime = 1.5f;

    private readonly SteadyWait beat = new();

    private Action<float>[] fades = Array.Empty<Action<float>>();
    private Action[] darks = Array.Empty<Action>();
    private Action?[] pending = Array.Empty<Action?>();
    private SharedRandom? random;
    private Coroutine? routine;
    private bool ready;

    /// <summary>Number of lamps (overlays) of the row.</summary>
    public int Count => lampsOn?.Count ?? 0;

    /// <summary>Makes an overlay for every lamp base, into <see cref="lampsOn"/>; nothing without <see cref="lampOn"/>.</summary>
    protected abstract void BuildOverlays();

    /// <summary>Gives an overlay a colour.</summary>
    protected abstract void SetColor(TLamp lamp, Color color);

    protected override void Start()
    {
        enabledCount = 0;
        lampsOn ??= new List<TLamp>();
        if (lampsOn.Count == 0) BuildOverlays();
        PrepareLamps();
        // A row's twinkle is its own: drawing from the shared generator would move the reels' draws of a seeded run.
        random = new SharedRandom(World.Current.Seeds.Fill("lamps", stackalloc uint[4]));
        ready = true;
        DisableAll();
        routine = StartCoroutine(Flashing());
    }

    protected override void OnEnable()
    {
        // A row switched off and on again lost its routine with its object; it picks up the requested pattern.
        if (!ready || cancel || routine is { IsDone: false }) return;
        lampFlashOld = LampsFlash.NoneDisabled;
        DisableAll();
        routine = StartCoroutine(Flashing());
    }

    protected override void OnDestroy() => CancelTween();

    /// <summary>True when <paramref name="i"/> is the index of a lamp of the row.</summary>
    public bool IndexOk(int i) => i >= 0 && i < Count;

    /// <summary>Whether lamp <paramref name="i"/> is lit (its overlay is on), by a fade or steadily.</summary>
    public bool IsLit(int i) => IndexOk(i) && lampsOn[i].Exists() && lampsOn[i].gameObject.activeSelf;

    /// <summary>
    /// Lights lamp <paramref name="i"/> with a fade over <paramref name="lightDuration"/> × 1.2 s: in over the first
    /// tenth, out over the last. <paramref name="completeCallBack"/> runs when it is dark again, or at once when it
    /// cannot light (a bad index, a lamp already lit, an overlay gone).
    /// </summary>
    public void EnableLamp(int i, float lightDuration, Action? completeCallBack)
    {
        if (!IsLit(i) && IndexOk(i) && lampsOn[i].Exists() && i < fades.Length)
        {
            lampsOn[i].gameObject.SetActive(true);
            enabledCount++;
            pending[i] = completeCallBack;
            SimpleTween.Value(gameObject, 0f, 1f, lightDuration * 1.2f).SetOnUpdate(fades[i]).AddCompleteCallBack(darks[i]);
            return;
        }
        completeCallBack?.Invoke();
    }

    /// <summary>All lamps off: running fades end at once (each with its completion).</summary>
    public void DisableAll()
    {
        SimpleTween.Cancel(gameObject, true);
        for (int i = 0; i < Count; i++)
        {
            var lamp = lampsOn[i];
            if (!lamp.Exists()) continue;
            SetColor(lamp, Dark);
            lamp.gameObject.SetActive(false);
        }
    }

    /// <summary>All lamps steadily on, without fades (they do not count in <see cref="enabledCount"/>).</summary>
    public void EnableAll()
    {
        SimpleTween.Cancel(gameObject, true);
        for (int i = 0; i < Count; i++)
        {
            var lamp = lampsOn[i];
            if (!lamp.Exists()) continue;
            SetColor(lamp, Color.white);
            lamp.gameObject.SetActive(true);
        }
    }

    /// <summary>Stops everything: the routine ends at its next step and lit lamps go dark.</summary>
    public void CancelTween()
    {
        cancel = true;
        SimpleTween.Cancel(gameObject, true);
    }

    /// <summary>The pattern routine, started once when the row starts.</summary>
    public IEnumerator Flashing()
    {
        beat.Restart();
        while (true)
        {
            if (cancel) yield break;
            if (lampFlashOld != lampFlash)
            {
                DisableAll();
                yield return beat.After(SwitchTime);
            }
            switch (lampFlash)
            {
                case LampsFlash.Random:
                    lampFlashOld = LampsFlash.Random;
                    {
                        // Every lamp takes its turn, the last one too.
                        int i = Count > 0 ? Draw(0, Count) : 0;
                        int d = Draw(1, RandomMaxSeconds + 1);
                        if (enabledCount < RandomMaxLit) EnableLamp(i, d, null);
                    }
                    yield return beat.After(StepTime);
                    break;
                case LampsFlash.All:
                    lampFlashOld = LampsFlash.All;
                    for (int i = 0; i < Count; i++) EnableLamp(i, 1f, null);
                    yield return beat.After(AllTime);
                    break;
                case LampsFlash.Sequence:
                    lampFlashOld = LampsFlash.Sequence;
                    for (int i = 0; i < Count; i++)
                    {
                        EnableLamp(i, 0.3f, null);
                        yield return beat.After(StepTime);
                    }
                    yield return beat.After(StepTime);
                    break;
                case LampsFlash.NoneEnabled:
                    if (lampFlashOld != LampsFlash.NoneEnabled)
                    {
                        EnableAll();
                        lampFlashOld = LampsFlash.NoneEnabled;
                    }
                    yield return beat.After(StepTime);
                    break;
                case LampsFlash.NoneDisabled:
                    lampFlashOld = LampsFlash.NoneDisabled;
                    yield return beat.After(StepTime);
                    break;
                default:
                    yield return beat.After(StepTime);
                    break;
            }
        }
    }

    private int Draw(int min, int max) => random?.Range(min, max) ?? min;

    // One fade and one completion per lamp, made once: lighting a lamp then only takes a pooled tween.
    private void PrepareLamps()
    {
        int n = Count;
        fades = new Action<float>[n];
        darks = new Action[n];
        pending = new Action?[n];
        for (int k = 0; k < n; k++)
        {
            int i = k;
            fades[i] = v => Fade(i, v);
            darks[i] = () => GoDark(i);
        }
    }

    // Alpha 10·v over the first tenth, 10·(1 − v) over the last, full in between.
    private void Fade(int i, float v)
    {
        if (i >= Count) return;
        var lamp = lampsOn[i];
        if (!lamp.Exists()) return;
        float a = v <= 0.1f ? 10f * v : 10f * (1f - v);
        SetColor(lamp, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
    }

    private void GoDark(int i)
    {
        if (i < Count)
        {
            var lamp = lampsOn[i];
            if (lamp.Exists())
            {
                SetColor(lamp, Dark);
                lamp.gameObject.SetActive(false);
            }
        }
        enabledCount--;
        var callBack = pending[i];
        pending[i] = null;
        callBack?.Invoke();
    }
}
