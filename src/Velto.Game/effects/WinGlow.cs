using Velto.Platform;

namespace Velto.Game.Effects;

/// <summary>A soft light on a winning symbol: fades in, then breathes (alpha and size) and may turn slowly.</summary>
public sealed class WinGlow : Behaviour
{
    /// <summary>Colour at full strength; its alpha scales the breathing.</summary>
    public Color color = new(1f, 0.78f, 0.25f, 1f);

    /// <summary>Alpha range of a breath.</summary>
    public float alphaMin = 0.55f, alphaMax = 0.95f;

    /// <summary>Scale range of a breath.</summary>
    public float scaleMin = 0.92f, scaleMax = 1.06f;

    /// <summary>Breaths per second.</summary>
    public float rate = 1.2f;

    /// <summary>Degrees per second the light turns.</summary>
    public float turnSpeed;

    /// <summary>Seconds of the fade in.</summary>
    public float fadeInTime = 0.2f;

    /// <summary>Start of the breath, as a fraction of one.</summary>
    public float phase;

    private SpriteRenderer? sr;
    private float age;
    private float angle;

    private float startPhase;

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        startPhase = phase;
        Apply();
    }

    // A light woken again (its win animation kept for the cell's next win) fades in from the start.
    protected override void OnEnable()
    {
        age = 0f;
        phase = startPhase;
        angle = 0f;
        Apply();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        age += dt;
        phase += dt * rate;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        if (turnSpeed != 0f) angle = (angle + dt * turnSpeed) % 360f;
        Apply();
    }

    private void Apply()
    {
        float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.PI * 2f);
        float fade = fadeInTime > 0f ? Mathf.Clamp01(age / fadeInTime) : 1f;
        if (sr.Exists()) sr!.color = color.WithAlpha(color.a * fade * (alphaMin + (alphaMax - alphaMin) * k));
        float s = scaleMin + (scaleMax - scaleMin) * k;
        var t = transform;
        t.localScale = new Vector3(s, s, 1f);
        if (turnSpeed != 0f) t.localEulerAngles = new Vector3(0f, 0f, angle);
    }
}
