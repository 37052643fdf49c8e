using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Makes a flat coin look as if it turns about its vertical axis while it floats up and down.</summary>
public sealed class CoinSpin : Behaviour
{
    public float turnsPerSecond = 0.35f;
    public float bobHeight = 0.15f;
    public float bobSpeed = 1.4f;
    public float phase;

    private Vector3 _home;
    private Vector3 _scale;
    private SpriteRenderer? _renderer;

    protected override void Awake()
    {
        _home = transform.localPosition;
        _scale = transform.localScale;
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        float t = (float)Time.time + phase;
        float turn = MathF.Cos(t * turnsPerSecond * 2f * MathF.PI);
        // Never quite edge-on, so the coin keeps some width.
        float width = MathF.Max(0.12f, MathF.Abs(turn));
        transform.localScale = new Vector3(_scale.X * width, _scale.Y, _scale.Z);
        transform.localPosition = _home + new Vector3(0f, MathF.Sin(t * bobSpeed) * bobHeight, 0f);
        if (_renderer is not null)
        {
            // The far side is a little darker.
            float shade = turn >= 0f ? 1f : 0.82f;
            _renderer.color = new Color(shade, shade, shade, 1f);
        }
    }
}
