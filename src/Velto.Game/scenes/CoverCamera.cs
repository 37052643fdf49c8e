using Velto.Platform;

namespace Velto.Game.Scenes;

/// <summary>Keeps a sprite covering the main camera's whole view, whatever the window's shape.</summary>
public sealed class CoverCamera : Behaviour
{
    private SpriteRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void LateUpdate() => Fit();

    protected override void Start() => Fit();

    private void Fit()
    {
        var cam = Camera.main;
        if (cam is null || _renderer?.sprite is not { } sprite) return;
        var view = cam.WorldView;
        var size = sprite.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Cover, not fit: the larger ratio wins, the picture keeps its shape.
        float s = MathF.Max(view.width / size.X, view.height / size.Y) * 1.02f;
        transform.localScale = new Vector3(s, s, 1f);
        var c = cam.transform.position;
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
    }
}
