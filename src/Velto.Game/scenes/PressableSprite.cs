using Velto.Platform;
using Velto.Game.Tween;

namespace Velto.Game.Scenes;

/// <summary>
/// A button made of a world sprite and its 2D collider: grows a little under the pointer, shrinks while pressed,
/// springs back on release, and raises <see cref="onClick"/> when released over it.
/// </summary>
public sealed class PressableSprite : Behaviour
{
    /// <summary>Scale while held down.</summary>
    public float pressedScale = 0.9f;
    /// <summary>Scale while the pointer is over it.</summary>
    public float hoverScale = 1.04f;

    /// <summary>Amplitude of the idle breathing (0 for none).</summary>
    public float breathe = 0.02f;

    /// <summary>Seconds a scale change takes.</summary>
    public float scaleTime = 0.12f;

    /// <summary>Raised when a press is released over the button.</summary>
    public readonly UIEvent onClick = new();

    private Collider2D? _collider;
    private Vector3 _baseScale = Vector3.One;
    private float _scale = 1f;
    private float _target = 1f;
    private bool _pressed;

    /// <summary>A press that began on the button is still held.</summary>
    public bool IsPressed => _pressed;

    protected override void Awake()
    {
        _collider = GetComponent<Collider2D>();
        _baseScale = transform.localScale;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        SimpleTween.Cancel(gameObject, false);
        _scale = _target = 1f;
        transform.localScale = _baseScale;
    }

    protected override void Update()
    {
        var pointer = Input.mousePosition;
        bool over = IsOver(pointer);
        if (Input.GetMouseButtonDown(0))
        {
            if (over && !World.Current.EventSystem.IsPointerOverUi(pointer)) _pressed = true;
        }
        else if (_pressed && !Input.GetMouseButton(0))
        {
            _pressed = false;
            if (over) onClick.Invoke();
        }

        float target = _pressed ? pressedScale : over ? hoverScale : 1f;
        if (target != _target) ScaleTo(target);
        float idle = _pressed || over ? 1f : 1f + breathe * MathF.Sin((float)Time.realtimeSinceStartup * 3f);
        transform.localScale = _baseScale * (_scale * idle);
    }

    /// <summary>Eases the button's scale to <paramref name="target"/>, replacing a change under way.</summary>
    private void ScaleTo(float target)
    {
        _target = target;
        SimpleTween.Cancel(gameObject, false);
        SimpleTween.Value(gameObject, _scale, target, scaleTime)
            .SetEase(EaseAnim.EaseOutBack)
            .SetOnUpdate((float v) => _scale = v);
    }

    private bool IsOver(Vector2 screen)
    {
        var cam = Camera.main;
        if (_collider is null || !_collider.isActiveAndEnabled || cam is null) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return _collider.OverlapPoint(new Vector2(w.X, w.Y));
    }
}
