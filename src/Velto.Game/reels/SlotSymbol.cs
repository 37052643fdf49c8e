using Velto.Platform;
using Velto.Game.Definition;

namespace Velto.Game.Reels;

/// <summary>
/// One cell of a reel's cylinder: draws one symbol, blurs it while the cell moves fast, and anchors a win's
/// particle effect and winning-symbol animation.
/// </summary>
public class SlotSymbol : Behaviour
{
    /// <summary>Speed (world units per second) above which the blurred picture is shown.</summary>
    public const float BlurSpeed = 10f;

    /// <summary>Draws the picture when present.</summary>
    public SpriteRenderer? sR;

    /// <summary>Draws the picture when there is no sprite renderer.</summary>
    public IconSpriteDeformerMesh? deformer;

    /// <summary>Measured speed in world units per second; 0 until first measured.</summary>
    public float speed;

    /// <summary>Drawing order reported when the cell has neither renderer.</summary>
    public int defaultSortingOrder = 10;

    /// <summary>Drawing layer reported when the cell has neither renderer.</summary>
    public int defaultSortingLayerID;

    /// <summary>The particle effect instance while shown.</summary>
    public GameObject? particles;

    /// <summary>World position this frame and last frame.</summary>
    public Vector3 pos, oldPos;

    /// <summary>The machine that owns the cell, found among the ancestors when the cell starts.</summary>
    public IMachine? Slot;

    /// <summary>The winning-symbol animation instance attached to the cell, if any.</summary>
    public GameObject? wsb { get; private set; }

    /// <summary>The symbol shown.</summary>
    public SlotIcon? Icon { get; private set; }

    /// <summary>The symbol id shown (index into the machine's symbol list).</summary>
    public int IconID { get; private set; }

    /// <summary>A cell template: a sprite renderer, a collider of <paramref name="cellSize"/> and the cell itself,
    /// optionally drawn through a perspective mesh with <paramref name="material"/>.</summary>
    public static Prefab CreatePrefab(Vector2 cellSize, bool perspective = false, Material? material = null, int sortingOrder = 0)
        => new("SlotSymbol", go =>
        {
            go.AddComponent<SpriteRenderer>().sortingOrder = sortingOrder;
            go.AddComponent<BoxCollider2D>().size = cellSize;
            if (perspective) go.AddComponent<IconSpriteDeformerMesh>().m = material;
            go.AddComponent<SlotSymbol>();
        });

    protected override void Awake()
    {
        if (!sR.Exists()) sR = GetComponent<SpriteRenderer>();
        if (!deformer.Exists()) deformer = GetComponent<IconSpriteDeformerMesh>();
    }

    protected override void Start()
    {
        Slot = GetComponentInParent<IMachine>();
        pos = transform.position;
        oldPos = pos;
    }

    protected override void Update()
    {
        pos = transform.position;
        float dt = Time.deltaTime;
        if (dt > 0f) speed = (pos - oldPos).Length() / dt;
        oldPos = pos;
        SetIcon(speed > BlurSpeed);
    }

    protected override void OnDisable() => DestroyWinObject();

    protected override void OnDestroy()
    {
        DestroyWinObject();
    }

    /// <summary>Shows <paramref name="icon"/> as symbol <paramref name="iconID"/>, blurred when the cell was moving.</summary>
    public void SetIcon(SlotIcon? icon, int iconID)
    {
        Icon = icon;
        IconID = iconID;
        SetIcon(speed > 0f);
    }

    /// <summary>Shows the current symbol's blurred picture (when it has one and <paramref name="blur"/> is set) or its normal one.</summary>
    public void SetIcon(bool blur)
    {
        if (Icon == null) return;
        var sprite = blur && Icon.iconBlur != null ? Icon.iconBlur : Icon.iconSprite;
        if (sR.Exists()) sR!.sprite = sprite;
        else if (deformer.Exists() && sprite != null) deformer!.SetTexture(sprite.texture);
    }

    /// <summary>Shows (once) or removes the particle effect; it is placed beside the cell, not under it.</summary>
    public void ShowParticles(bool activity, Prefab? particlesPrefab)
    {
        if (activity)
        {
            if (particlesPrefab == null || particles.Exists()) return;
            var t = transform;
            var kept = Kept.Take(particlesPrefab, t.parent);
            if (kept != null)
            {
                var pt = kept.transform;
                pt.position = t.position;
                pt.rotation = t.rotation;
                pt.localScale = t.localScale;
                particles = kept;
                particlesFrom = particlesPrefab;
                kept.SetActive(true);
                return;
            }
            MakeAhead();
            particles = Kept.Take(particlesPrefab, t.parent) ?? Kept.Make(particlesPrefab, t.parent, WindowCells());
            var made = particles.transform;
            made.position = t.position;
            made.rotation = t.rotation;
            made.localScale = t.localScale;
            particlesFrom = particlesPrefab;
        }
        else
        {
            var go = particles;
            particles = null;
            if (!go.Exists()) return;
            // An effect that can play again is kept, asleep, for the next win of a cell.
            if (particlesFrom != null && go!.GetComponent<IKeptWinEffect>() is { CanBeKept: true } && gameObject.activeInHierarchy && !IsDestroyed)
                Kept.Keep(particlesFrom, go);
            else EngineObject.Destroy(go);
        }
    }

    // Win animations and particles once made are kept asleep while the machine lives, woken again for a later win.
    private Prefab? wsbFrom, particlesFrom;
    private KeptWinEffects? ownKept;

    // The machine's keeper; a cell outside a machine (tests, tools) keeps its own.
    private KeptWinEffects Kept
    {
        get
        {
            if (Slot is not { IsDestroyed: false }) Slot = GetComponentInParent<IMachine>();
            return Slot is { IsDestroyed: false } m ? m.KeptEffects : ownKept ??= new KeptWinEffects();
        }
    }

    // At the machine's first win, every effect its symbols can show is made, asleep, for as many cells as the window
    // has: later wins (a symbol's first among them) wake them instead of making objects in the middle of play.
    private void MakeAhead()
    {
        if (Slot is not { IsDestroyed: false } m || m.KeptEffects.MadeAhead) return;
        var kept = m.KeptEffects;
        kept.MadeAhead = true;
        int cells = WindowCells();
        // They sleep under the machine until a cell takes one.
        var holder = m is Component c ? c.transform : transform.parent;
        if (m.ParticlesStars is { } stars) kept.MakeAsleep(stars, holder, cells);
        if (m.GetWinPrefab("")?.prefab is { } machineWide) kept.MakeAsleep(machineWide, holder, cells);
        foreach (var icon in m.SlotIcons ?? Array.Empty<SlotIcon>())
        {
            if (icon?.privateWinBehaviors is not { } own) continue;
            foreach (var t in own)
                if (t?.prefab is { } prefab) kept.MakeAsleep(prefab, holder, cells);
        }
    }

    // Cells the machine's window shows: as many as can show one effect at once.
    private int WindowCells()
    {
        var reels = Slot is { IsDestroyed: false } m ? m.SlotGroupsBeh : null;
        if (reels == null) return 1;
        int n = 0;
        foreach (var reel in reels)
            if (reel.Exists()) n += reel.RayCasters.Length;
        return Math.Max(1, n);
    }

    /// <summary>Replaces the winning-symbol animation by the one tagged <paramref name="tag"/>: the symbol's own, else the machine's.</summary>
    public void ShowWinPrefab(string tag)
    {
        DestroyWinObject();
        var template = Icon?.GetWinPrefab(tag);
        if (template?.prefab == null)
        {
            if (Slot is not { IsDestroyed: false }) Slot = GetComponentInParent<IMachine>();
            template = Slot is { IsDestroyed: false } ? Slot.GetWinPrefab(tag) : null;
        }
        if (template?.prefab == null) return;
        var go = Kept.Take(template.prefab, transform);
        if (go == null)
        {
            MakeAhead();
            go = Kept.Take(template.prefab, transform) ?? Kept.Make(template.prefab, transform, WindowCells());
        }
        var t = go.transform;
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        wsb = go;
        wsbFrom = template.prefab;
        go.SetActive(true);
    }

    /// <summary>Removes the winning-symbol animation and makes the cell's own drawing visible again.</summary>
    public void DestroyWinObject()
    {
        ShowSymbol();
        if (wsb == null) return;
        var go = wsb;
        wsb = null;
        if (!go.Exists()) return;
        if (wsbFrom != null && go.GetComponent<IKeptWinEffect>() is { CanBeKept: true } && gameObject.activeInHierarchy && !IsDestroyed)
            Kept.Keep(wsbFrom, go);
        else EngineObject.Destroy(go);
    }

    /// <summary>Switches the cell's own drawing off.</summary>
    public void HideSymbol() => SetDrawing(false);

    /// <summary>Switches the cell's own drawing on.</summary>
    public void ShowSymbol() => SetDrawing(true);

    private void SetDrawing(bool on)
    {
        if (sR.Exists()) { sR!.enabled = on; return; }
        if (!gameObject.Exists()) return;
        var mr = GetComponent<MeshRenderer>();
        if (mr.Exists()) mr!.enabled = on;
    }

    /// <summary>The symbol's normal picture, or null without a symbol.</summary>
    public Sprite? GetSprite() => Icon?.iconSprite;

    /// <summary>Drawing order of the cell's renderer, else the default.</summary>
    public int GetSortingOrder()
        => sR.Exists() ? sR!.sortingOrder : deformer.Exists() ? deformer!.SortingOrder : defaultSortingOrder;

    /// <summary>Drawing layer of the cell's renderer, else the default.</summary>
    public int GetSortingLayerID()
        => sR.Exists() ? sR!.sortingLayerID : deformer.Exists() ? deformer!.SortingLayerID : defaultSortingLayerID;
}
