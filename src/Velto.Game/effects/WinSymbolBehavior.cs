using Velto.Platform;
using Velto.Game.Reels;
using Velto.Game.Spin;

namespace Velto.Game.Effects;

/// <summary>
/// Base of the winning-symbol animations. An instance sits under a symbol cell (see <see cref="SlotSymbol.ShowWinPrefab"/>),
/// gathers the cell's picture and drawing order when it starts, plays once, and is cancelled when it is disabled
/// or destroyed.
/// </summary>
public abstract class WinSymbolBehavior : Behaviour, IKeptWinEffect
{
    /// <summary>Shared counter that lifts each new animation above the previous ones; wraps after 100.</summary>
    public static int AddSortingOrder
    {
        get => World.Current.Instances.State<Order>().add;
        private set => World.Current.Instances.State<Order>().add = value;
    }

    // The game's running offset: each new win animation draws over the ones before it.
    private sealed class Order
    {
        public int add;
    }

    /// <summary>Tag under which the template is found.</summary>
    public string winTag = "";

    /// <summary>Drawing order used when there is no cell.</summary>
    public int defaultSortingOrder = 10;

    /// <summary>Drawing layer used when there is no cell.</summary>
    public int defaultSortingLayerID;

    /// <summary>The cell among the ancestors, found at start.</summary>
    public SlotSymbol? Symbol;

    /// <summary>The cell's normal picture, or null.</summary>
    public Sprite? SymbolSprite;

    /// <summary>The cell's drawing order, or <see cref="defaultSortingOrder"/> without a cell.</summary>
    public int SymbolSortingOrder;

    /// <summary>The cell's drawing layer, or <see cref="defaultSortingLayerID"/> without a cell.</summary>
    public int SymbolSortingLayerID;

    /// <summary>The machine among the ancestors, found at start.</summary>
    public SlotController? Slot;

    // Set while the animation has been played and not yet cancelled.
    private bool playing;

    /// <summary>The tag under which the template is found.</summary>
    public string WinTag => winTag;

    /// <summary>Next value of <see cref="AddSortingOrder"/>: 1, 2, … 100, then 0, 1, …</summary>
    public static int GetNextAddSortingOrder()
    {
        AddSortingOrder = AddSortingOrder <= 99 ? AddSortingOrder + 1 : 0;
        return AddSortingOrder;
    }

    /// <summary>
    /// The animation plays correctly again when its object is woken again (it undoes all it changed when cancelled
    /// and makes nothing it does not keep): the cell keeps it for its next win, and it starts again when enabled.
    /// </summary>
    public virtual bool CanBeKept => false;

    protected override void Awake() => StartsAgainWhenEnabled = CanBeKept;

    protected override void Start()
    {
        Symbol = GetComponentInParent<SlotSymbol>();
        if (Symbol.Exists())
        {
            CancelReplaced(Symbol!);
            SymbolSprite = Symbol!.GetSprite();
            SymbolSortingOrder = Symbol.GetSortingOrder();
            SymbolSortingLayerID = Symbol.GetSortingLayerID();
        }
        else
        {
            Symbol = null;
            SymbolSprite = null;
            SymbolSortingOrder = defaultSortingOrder;
            SymbolSortingLayerID = defaultSortingLayerID;
        }
        Slot = GetComponentInParent<SlotController>();
        playing = true;
        PlayWin();
    }

    protected override void OnDisable() => CancelOnce();

    protected override void OnDestroy() => CancelOnce();

    /// <summary>Plays the animation; called once when the instance starts.</summary>
    public virtual void PlayWin() { }

    /// <summary>Stops the animation and undoes what it changed on the cell.</summary>
    public virtual void Cancel() { }

    // Disabling and then destroying an instance cancels it once; one that never played has nothing to cancel.
    private void CancelOnce()
    {
        if (!playing) return;
        playing = false;
        Cancel();
    }

    // An animation replaced on the cell is destroyed only at the end of a frame; it is cancelled now, so that this one
    // finds the cell as the old one found it.
    private void CancelReplaced(SlotSymbol cell)
    {
        if (!ReferenceEquals(cell.wsb, gameObject)) return;
        var ct = cell.transform;
        for (int i = 0; i < ct.childCount; i++)
        {
            var child = ct.GetChild(i).gameObject;
            if (ReferenceEquals(child, gameObject)) continue;
            var other = child.GetComponent<WinSymbolBehavior>();
            if (other.Exists()) other!.CancelOnce();
        }
    }

    /// <summary>A new object under <paramref name="parent"/> at <paramref name="worldPosition"/> drawing <paramref name="sprite"/>.</summary>
    protected static SpriteRenderer CreateSpriteObject(string name, Transform? parent, Vector3 worldPosition, Sprite? sprite,
        int sortingOrder, int sortingLayerID)
    {
        var go = GameObject.Create(name, parent);
        go.transform.position = worldPosition;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = sortingOrder;
        sr.sortingLayerID = sortingLayerID;
        return sr;
    }
}
