using Velto.Platform;

namespace Velto.Game.Effects;

/// <summary>Shows a list of pictures one after another on the sprite renderer of its object.</summary>
public sealed class SpriteFrameAnimation : Behaviour
{
    /// <summary>The pictures, in order.</summary>
    public Sprite?[] frames = Array.Empty<Sprite?>();

    /// <summary>Pictures per second.</summary>
    public float framesPerSecond = 12f;

    /// <summary>Start again after the last picture; otherwise stay on it.</summary>
    public bool loop = true;

    private SpriteRenderer? sr;
    private float time;

    /// <summary>Index of the picture shown.</summary>
    public int Frame { get; private set; }

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        Show(0);
    }

    protected override void Update()
    {
        int n = frames?.Length ?? 0;
        if (n == 0 || framesPerSecond <= 0f) return;
        time += Time.deltaTime;
        int f = (int)(time * framesPerSecond);
        f = loop ? f % n : Math.Min(f, n - 1);
        if (f != Frame) Show(f);
    }

    private void Show(int f)
    {
        Frame = f;
        if (sr.Exists() && frames != null && f < frames.Length) sr!.sprite = frames[f];
    }
}
