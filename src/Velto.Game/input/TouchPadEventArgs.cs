using Velto.Platform;

namespace Velto.Game.TouchInput;

/// <summary>One touch gesture as the touch pads see it: what was hit first, what lies under the pointer now, and how it moved.</summary>
public sealed class TouchPadEventArgs
{
    // Scratch buffers for the per-update queries, the record's own so that no two games share one.
    private readonly List<RaycastResult> uiHits = new(8);
    private readonly List<Collider2D> candidates = new(8);

    /// <summary>Message target of the first object hit at pointer down (may be none).</summary>
    public TouchPadMessageTarget? firstSelected;

    /// <summary>Colliders under the pointer at the last update; replaced by a new array when they change.</summary>
    public Collider2D[] hits = Array.Empty<Collider2D>();

    private Vector2 touchDeltaPosRaw;
    private Vector2 priorityAxe;
    private Vector2 lastDragDir;
    private Vector3 wPos;
    private Vector2 touchPos;

    /// <summary>Screen movement since the previous update.</summary>
    public Vector2 DragDirection => touchDeltaPosRaw;

    /// <summary>(1, 0) when the last move was more horizontal than vertical, else (0, 1).</summary>
    public Vector2 PriorAxe => priorityAxe;

    /// <summary>Screen movement of the last move.</summary>
    public Vector2 LastDragDirection => lastDragDir;

    /// <summary>The main camera's world point for the pointer at depth 0.</summary>
    public Vector3 WorldPos => wPos;

    /// <summary>Screen position of the pointer.</summary>
    public Vector2 TouchPos => touchPos;

    /// <summary>Updates the record from an engine touch.</summary>
    public void SetTouch(Touch touch, bool onlyTopCollider)
        => SetTouch(touch.position, touch.deltaPosition, touch.phase, onlyTopCollider, null);

    /// <summary>Updates the record for a pointer at a screen position and finds the colliders under it.</summary>
    public void SetTouch(Vector2 position, Vector2 deltaPosition, TouchPhase touchPhase, bool onlyTopCollider)
        => SetTouch(position, deltaPosition, touchPhase, onlyTopCollider, null);

    /// <summary>
    /// As <see cref="SetTouch(Vector2, Vector2, TouchPhase, bool)"/>; UI hits on <paramref name="ignoreUi"/>
    /// or its children (a pad's own touch area) do not hide colliders.
    /// </summary>
    internal void SetTouch(Vector2 position, Vector2 deltaPosition, TouchPhase touchPhase, bool onlyTopCollider, GameObject? ignoreUi)
    {
        var cam = Camera.main;
        bool hasCam = cam.Exists();
        float camZ = hasCam ? cam!.transform.position.Z : float.MinValue;
        float uiDepth = float.MaxValue;

        World.Current.EventSystem.Raycast(position, uiHits);
        for (int i = 0; i < uiHits.Count; i++)
        {
            var go = uiHits[i].gameObject;
            if (go is null || IsUnder(go, ignoreUi)) continue;
            uiDepth = hasCam ? uiHits[i].worldPosition.Z - camZ : float.MaxValue;
            break;
        }
        uiHits.Clear();

        touchPos = position;
        if (hasCam) wPos = cam!.ScreenToWorldPoint(new Vector3(position, 0f));

        Physics2D.OverlapPointNonAlloc(new Vector2(wPos.X, wPos.Y), candidates);
        if (onlyTopCollider)
        {
            Collider2D? top = null;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                // A collider behind the first UI element under the pointer cannot be touched.
                if (hasCam && c.transform.position.Z - camZ > uiDepth) continue;
                top = c;
                break;
            }
            if (top is null) hits = Array.Empty<Collider2D>();
            else if (hits.Length != 1 || !ReferenceEquals(hits[0], top)) hits = new[] { top };
        }
        else if (!SameAs(hits, candidates))
        {
            hits = candidates.Count == 0 ? Array.Empty<Collider2D>() : candidates.ToArray();
        }
        candidates.Clear();

        touchDeltaPosRaw = deltaPosition;
        if (touchPhase == TouchPhase.Moved)
        {
            lastDragDir = deltaPosition;
            priorityAxe = GetPriorityOneDirAbs(deltaPosition);
        }
    }

    /// <summary>Updates the record for a press the event system gave a target drawn in a canvas: it alone is hit.</summary>
    internal void SetUiTouch(Vector2 position, TouchPhase touchPhase, TouchPadMessageTarget target)
    {
        var cam = Camera.main;
        touchDeltaPosRaw = touchPhase == TouchPhase.Began ? Vector2.Zero : position - touchPos;
        touchPos = position;
        if (cam.Exists()) wPos = cam!.ScreenToWorldPoint(new Vector3(position, 0f));
        if (touchPhase == TouchPhase.Began) firstSelected = target;
        hits = Array.Empty<Collider2D>();
    }

    /// <summary>The scene object carried by the first selected target while dragging, or none.</summary>
    public GameObject? GetIconDrag() => firstSelected.Exists() ? firstSelected!.GetDataIcon() : null;

    /// <summary>(1, 0) when |x| &gt; |y|, else (0, 1).</summary>
    public static Vector2 GetPriorityOneDirAbs(Vector2 sourceDir)
        => MathF.Abs(sourceDir.X) > MathF.Abs(sourceDir.Y) ? new Vector2(1f, 0f) : new Vector2(0f, 1f);

    private static bool IsUnder(GameObject go, GameObject? root)
        => root is not null && go.transform.IsChildOf(root.transform);

    private static bool SameAs(Collider2D[] current, List<Collider2D> found)
    {
        if (current.Length != found.Count) return false;
        for (int i = 0; i < current.Length; i++)
            if (!ReferenceEquals(current[i], found[i])) return false;
        return true;
    }
}
