using Velto.Platform;
using Velto.Game.Lamps;
using Velto.Game.Sound;
using Velto.Game.TouchInput;
using Velto.Game.Tween;

namespace Velto.Game.VeltoFW;

/// <summary>
/// A fortune wheel: its sectors, the spin and what shows while it turns and when it stops.
/// <para>
/// A spin lands on a sector chosen before the wheel moves: the one set with <see cref="PresetNext"/> when there is one
/// (a prize already owed), else <see cref="simPos"/> when <see cref="simulate"/> is set, else this frame's uniform
/// draw. The disc then turns in four steps — back by <see cref="inRotAngle"/>, forward past the target by
/// <see cref="outRotAngle"/>, back by it, report — so it comes to rest turned by exactly the angle from the sector
/// under the pointer to the target plus whole turns, and always at least one whole turn.
/// </para>
/// The sequence, its steps and their callbacks are made once, so a spin allocates nothing per frame.
/// </summary>
public sealed class WheelController : Behaviour
{
    /// <summary>The rotating disc; its children carry the <see cref="Sector"/>s.</summary>
    public Transform? Reel;

    /// <summary>The pointer's flap; it follows the disc only during the main turn.</summary>
    public PointerFlick? pointerAnimator;

    public LampsControllerGUI? lampsController;
    public SceneButton? spinButton, backGroundButton;
    public ArrowBeviour? arrowBeviour;
    public Prefab? winSectorPrefab;
    public Transform? winSectorParent;

    public float inRotTime = 0.2f;
    public float inRotAngle = 5f;
    public float mainRotTime = 1f;
    public EaseAnim mainRotEase = EaseAnim.EaseLinear;
    public float outRotTime = 0.2f;
    public float outRotAngle = 5f;
    public float spinStartDelay;

    /// <summary>Whole turns added to every spin.</summary>
    public int spinSpeedMultiplier = 1;

    public RotDir rotDir = RotDir.Counter;
    public LampsFlash lampsFlashAtStart = LampsFlash.Random;
    public LampsFlash lampsFlashDuringSpin = LampsFlash.Sequence;
    public LampsFlash lampsFlashEnd = LampsFlash.All;
    public int arrowBlinkCount = 2;
    public AudioClip? spinSound;
    public bool simulate;
    public int simPos;
    public bool debug;

    /// <summary>The result of a spin: its coins and whether it is a big win. Raised once per spin.</summary>
    public Action<int, bool>? SpinResultEvent;

    public readonly UIEvent StartSpinEvent = new();
    public readonly UIEvent EndSpinEvent = new();

    public bool blocked;

    public Sector[] sectors = Array.Empty<Sector>();
    public int rand;
    public int sectorsCount;
    public float angleSpeed;
    public float sectorAngleRad, sectorAngleDeg;
    public int currSector, nextSector;
    public TweenSeq? tS;
    public AudioSource? audioSource;
    public float rotDirF = 1f;
    public WinSectorBehavior? winSectorBehavior;

    private readonly TweenSeq seq = new();
    private Action<Action> windUpStep = null!, mainStep = null!, settleStep = null!, finishStep = null!;
    private Action<float> windUpUpdate = null!, mainUpdate = null!, settleUpdate = null!;
    private Action mainDone = null!, settleDone = null!;
    private Action? rotationDone;
    private Action? spinCallBack;
    private SharedRandom? random;
    private int? preset;
    private float previous;
    private float turned;
    private bool started;

    /// <summary>The sector of the last result; none while a spin runs.</summary>
    public Sector? WinSector { get; private set; }

    public SceneButton? BackGroundButton => backGroundButton;

    /// <summary>A spin runs (further spins are ignored).</summary>
    public bool IsSpinning => tS is not null;

    /// <summary>A spin has started and its result is not reported yet.</summary>
    public bool ResultPending { get; private set; }

    /// <summary>Degrees the disc has turned since it was made, counter-clockwise positive.</summary>
    public float TurnedDegrees => turned;

    /// <summary>The sector the next spin lands on, when one was chosen in advance.</summary>
    public int? PresetSector => preset;

    protected override void Awake()
    {
        windUpUpdate = v => { Turn(rotDirF * (previous - v)); previous = v; };
        mainUpdate = v =>
        {
            angleSpeed = (previous - v) * rotDirF;
            Turn(angleSpeed);
            previous = v;
            if (pointerAnimator.Exists())
            {
                pointerAnimator!.speed = MathF.Abs(angleSpeed);
                pointerAnimator.Follow(turned, sectorAngleDeg);
            }
        };
        settleUpdate = windUpUpdate;
        mainDone = () =>
        {
            if (pointerAnimator.Exists()) pointerAnimator!.ResetPointer();
            SetLamps(lampsFlashEnd);
        };
        settleDone = () =>
        {
            if (pointerAnimator.Exists()) pointerAnimator!.ResetPointer();
            currSector = nextSector;
            CheckResult();
        };
        windUpStep = next =>
        {
            previous = 0f;
            SimpleTween.Value(gameObject, 0f, inRotAngle, inRotTime).SetDelay(spinStartDelay).SetOnUpdate(windUpUpdate).AddCompleteCallBack(next);
        };
        mainStep = next =>
        {
            previous = 0f;
            if (pointerAnimator.Exists()) pointerAnimator!.Begin(turned, sectorAngleDeg);
            float angleX = MainTurn(nextSector);
            SimpleTween.Value(gameObject, 0f, -(angleX + outRotAngle + inRotAngle), mainRotTime).SetEase(mainRotEase)
                .SetOnUpdate(mainUpdate).AddCompleteCallBack(mainDone).AddCompleteCallBack(next);
        };
        settleStep = next =>
        {
            previous = 0f;
            SimpleTween.Value(gameObject, 0f, outRotAngle, outRotTime).SetOnUpdate(settleUpdate)
                .AddCompleteCallBack(settleDone).AddCompleteCallBack(next);
        };
        finishStep = next =>
        {
            rotationDone?.Invoke();
            tS = null;
            next();
        };
        rotationDone = OnRotationDone;
    }

    protected override void Start()
    {
        CollectSectors();
        if (pointerAnimator.Exists()) pointerAnimator!.ResetPointer();
        SetLamps(lampsFlashAtStart);
        // The wheel's draws are its own: taking them from the shared generator would move the reels of a seeded run.
        random = new SharedRandom(World.Current.Seeds.Fill("wheel", stackalloc uint[4]));
        rand = Draw();
        audioSource ??= GetComponent<AudioSource>();
        started = true;
    }

    protected override void Update()
    {
        if (started) rand = Draw();
    }

    protected override void OnDestroy() => CancelSpin();

    /// <summary>Gives the sectors their prizes (2–16 of them); the wheel's template makes the sector objects.</summary>
    public void SetPrizes(WheelPrizes prizes)
    {
        var face = Reel.Exists() ? Reel!.GetComponent<WheelFace>() : null;
        if (face.Exists()) face!.Build(prizes.SectorCount);
        CollectSectors();
        for (int i = 0; i < sectors.Length; i++)
        {
            if (!sectors[i].Exists()) continue;
            sectors[i].Coins = prizes.CoinsAt(i);
            sectors[i].BigWin = prizes.BigWinAt(i);
        }
    }

    /// <summary>
    /// The next spin lands on <paramref name="sector"/> (clamped to the wheel), whatever the draw and
    /// <see cref="simulate"/> say: the prize of that sector is what the caller has already recorded.
    /// </summary>
    public void PresetNext(int sector)
    {
        if (sectorsCount == 0) CollectSectors();
        preset = Math.Clamp(sector, 0, Math.Max(0, sectorsCount - 1));
    }

    /// <summary>Spins the wheel and calls <paramref name="completeCallBack"/> after the result is reported.</summary>
    public void StartSpin(Action? completeCallBack)
    {
        WinSector = null;
        if (arrowBeviour.Exists()) arrowBeviour!.CancelTween();
        if (tS is not null) return;
        if (!started) { CollectSectors(); random ??= new SharedRandom(World.Current.Seeds.Fill("wheel", stackalloc uint[4])); rand = Draw(); }

        nextSector = rand;
        if (debug) Log.Trace("rand: " + rand);
        SetBlocked(true, true);
        CancelSectorWin();

        var (soundOn, volume) = SoundSettings();
        if (audioSource.Exists())
        {
            audioSource!.Stop();
            audioSource.volume = volume;
            if (soundOn && spinSound is not null)
            {
                audioSource.clip = spinSound;
                audioSource.loop = true;
                audioSource.Play();
            }
        }
        StartSpinEvent.Invoke();
        spinCallBack = completeCallBack;
        ResultPending = true;
        RotateWheel();
    }

    /// <summary>Spins the wheel.</summary>
    public void StartSpin() => StartSpin(null);

    /// <summary>Stops a spin where it is, without a result, and takes the win presentation away.</summary>
    public void CancelSpin()
    {
        CancelSectorWin();
        seq.Break();
        tS = null;
        ResultPending = false;
        SimpleTween.Cancel(gameObject, false);
        if (pointerAnimator.Exists()) pointerAnimator!.ResetPointer();
    }

    /// <summary>Blocks or frees the spin and the background button; the arrow blinks when the spin is freed.</summary>
    public void SetBlocked(bool blockSpin, bool blockBkgButton)
    {
        if (blocked != blockSpin)
        {
            blocked = blockSpin;
            if (arrowBeviour.Exists())
            {
                if (!blocked) arrowBeviour!.Show(arrowBlinkCount, 0.1f);
                else arrowBeviour!.CancelTween();
            }
        }
        SetTouchActivity(!blockSpin, !blockBkgButton);
    }

    public void SetTouchActivity(bool spinButtonActive, bool active)
    {
        if (debug) Log.Trace("SetTouchActivity(bool spinButtonActive, bool active)" + spinButtonActive + " : " + active);
        if (spinButton.Exists()) spinButton!.interactable = spinButtonActive;
        if (backGroundButton.Exists()) backGroundButton!.interactable = active;
    }

    /// <summary>Coins of the sector under the pointer; 0 and no big win when there is none.</summary>
    public int GetWin(out bool isBigWin)
    {
        if (currSector >= 0 && currSector < sectors.Length && sectors[currSector].Exists())
        {
            isBigWin = sectors[currSector].BigWin;
            return sectors[currSector].Coins;
        }
        isBigWin = false;
        return 0;
    }

    /// <summary>
    /// Degrees from the sector under the pointer to <paramref name="nextOrderPosition"/> in the wheel's direction
    /// (also sets <see cref="rotDirF"/>); a whole turn when they are the same sector.
    /// </summary>
    public float GetAngleToNextSector(int nextOrderPosition)
    {
        rotDirF = rotDir == RotDir.ClockWise ? -1f : 1f;
        int d = currSector - nextOrderPosition;
        if (d < 0) return rotDirF * (nextOrderPosition - currSector) * sectorAngleDeg;
        return sectorAngleDeg * (sectorsCount - rotDirF * d);
    }

    /// <summary>Draws a fresh sector index (every sector equally likely).</summary>
    public void UpdateRand() => rand = Draw();

    /// <summary>Plays the hit of the sector under the pointer.</summary>
    public void CheckResult()
    {
        if (currSector < 0 || currSector >= sectors.Length || !sectors[currSector].Exists()) return;
        var s = sectors[currSector];
        s.PlayHit(Reel.Exists() ? Reel!.position : transform.position);
        if (debug) Log.Trace("Coins: " + s.Coins + " ;IsBigWin: " + s.BigWin);
    }

    /// <summary>Makes the win presentation for <see cref="WinSector"/>.</summary>
    public void ShowSectorWin()
    {
        if (winSectorPrefab is null || !winSectorParent.Exists()) return;
        var go = Instantiate(winSectorPrefab, winSectorParent);
        // Under the labels, so the lit sector keeps its value readable.
        go.transform.SetSiblingIndex(0);
        winSectorBehavior = go.GetComponent<WinSectorBehavior>();
    }

    /// <summary>Takes the win presentation away.</summary>
    public void CancelSectorWin()
    {
        if (winSectorBehavior.Exists()) DestroyImmediate(winSectorBehavior!.gameObject);
        winSectorBehavior = null;
    }

    /// <summary>Keeps the edited values in their ranges.</summary>
    public void Validate()
    {
        inRotTime = Math.Clamp(inRotTime, 0f, 1f);
        inRotAngle = Math.Clamp(inRotAngle, 0f, 10f);
        mainRotTime = MathF.Max(0.1f, mainRotTime);
        outRotTime = Math.Clamp(outRotTime, 0f, 1f);
        outRotAngle = Math.Clamp(outRotAngle, 0f, 10f);
        spinStartDelay = MathF.Max(0f, spinStartDelay);
        spinSpeedMultiplier = Math.Max(0, spinSpeedMultiplier);
        simPos = Math.Clamp(simPos, 0, Math.Max(0, sectorsCount - 1));
    }

    private void RotateWheel()
    {
        rotDirF = rotDir == RotDir.ClockWise ? -1f : 1f;
        Validate();
        SetLamps(lampsFlashDuringSpin);
        if (simulate) nextSector = simPos;
        if (preset is { } p) { nextSector = p; preset = null; }
        if (debug) Log.Trace("next: " + nextSector + " ;angle: " + MainTurn(nextSector));
        seq.Restart();
        seq.Add(windUpStep);
        seq.Add(mainStep);
        seq.Add(settleStep);
        seq.Add(finishStep);
        tS = seq;
        seq.Start();
    }

    /// <summary>
    /// The main turn's forward angle to <paramref name="next"/>: the angle to the sector plus the whole turns, made at
    /// least one whole turn, so that no multiplier (0 included) and no direction sends the disc the wrong way.
    /// </summary>
    private float MainTurn(int next)
    {
        float angle = GetAngleToNextSector(next) + Math.Max(0, spinSpeedMultiplier) * 360f;
        while (angle < 360f - 0.001f) angle += 360f;
        return angle;
    }

    private void OnRotationDone()
    {
        WinSector = currSector >= 0 && currSector < sectors.Length ? sectors[currSector] : null;
        ShowSectorWin();
        var (soundOn, _) = SoundSettings();
        if (audioSource.Exists())
        {
            audioSource!.Stop();
            audioSource.loop = false;
            if (soundOn && WinSector.Exists() && WinSector!.hitSound is { } hit) audioSource.PlayOneShot(hit);
        }
        int coins = GetWin(out bool isBigWin);
        EndSpinEvent.Invoke();
        ResultPending = false;
        SpinResultEvent?.Invoke(coins, isBigWin);
        var cb = spinCallBack;
        spinCallBack = null;
        cb?.Invoke();
    }

    private void Turn(float degrees)
    {
        if (degrees == 0f) return;
        turned += degrees;
        if (Reel.Exists()) Reel!.localEulerAngles = new Vector3(0f, 0f, Wrap(turned));
    }

    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        return w < 0f ? w + 360f : w;
    }

    private void CollectSectors()
    {
        sectors = Reel.Exists() ? Reel!.GetComponentsInChildren<Sector>() : GetComponentsInChildren<Sector>();
        sectorsCount = sectors.Length;
        sectorAngleDeg = sectorsCount > 0 ? 360f / sectorsCount : 0f;
        sectorAngleRad = sectorAngleDeg * 0.017453292f;
        if (debug) Log.Trace("sectorsCount: " + sectorsCount);
    }

    private int Draw() => random is null || sectorsCount <= 0 ? 0 : random.Range(0, sectorsCount);

    private void SetLamps(LampsFlash mode)
    {
        if (lampsController.Exists()) lampsController!.lampFlash = mode;
    }

    private static (bool on, float volume) SoundSettings()
    {
        var sound = SoundMaster.Instance;
        return sound.Exists() ? (sound!.SoundOn, sound.Volume) : (true, 1f);
    }
}
