using Velto.Platform;

namespace Velto.Game.Effects;

/// <summary>Makes a flat coin picture look as if it turns about its vertical axis.</summary>
public sealed class CoinFlip : Behaviour
{
    /// <summary>Turns per second.</summary>
    public float turnsPerSecond = 1.2f;

    /// <summary>Start of the turn, as a fraction of one (random when negative).</summary>
    public float phase = -1f;

    private SpriteRenderer? sr;
    private Vector3 scale;

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        scale = transform.localScale;
        if (phase < 0f) phase = Rand.value;
    }

    protected override void Update()
    {
        phase += Time.deltaTime * turnsPerSecond;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        float turn = MathF.Cos(phase * MathF.PI * 2f);
        // Never quite edge-on, so the coin keeps some width.
        transform.localScale = new Vector3(scale.X * MathF.Max(0.12f, MathF.Abs(turn)), scale.Y, scale.Z);
        if (sr.Exists())
        {
            float shade = turn >= 0f ? 1f : 0.8f;
            sr!.color = new Color(shade, shade, shade, 1f);
        }
    }
}
