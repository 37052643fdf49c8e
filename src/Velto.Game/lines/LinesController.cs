using Velto.Platform;
using Velto.Game.Reels;

namespace Velto.Game.Lines;

/// <summary>
/// The pay lines of one machine: found or generated at start, sorted by number, and selected as the first N lines
/// where N is the controls' selected-line count.
/// </summary>
public class LinesController : Behaviour
{
    /// <summary>The machine.</summary>
    public IMachine? slot;

    /// <summary>Holds the selected-line count.</summary>
    public ILineSelection? controls;

    /// <summary>Destroy the scene's lines and generate every row combination at start.</summary>
    public bool createAllPossibleLines;

    /// <summary>
    /// A ways machine: every line is played on every spin (the controls keep the count at all lines), the line
    /// buttons do nothing, and wins are shown by <see cref="WaysWinShow"/> framing the cells they pay on.
    /// </summary>
    public bool playAllWays;

    /// <summary>The ways presentation on the controller's object, found at start; none on a machine of lines.</summary>
    public WaysWinShow? WaysShow { get; private set; }

    /// <summary>At start select all lines, otherwise only line 1.</summary>
    public bool selectAllLines = true;

    /// <summary>Drawing that every line instantiates.</summary>
    public Prefab? slotLineRendererPrefab;

    /// <summary>Draw the selected lines with the burn animation at start.</summary>
    public bool burnLinesAtStart = true;

    /// <summary>Template of the per-line win label (a world text).</summary>
    public Prefab? winTextPrefab;

    /// <summary>Show the win label on flashing lines.</summary>
    public bool showWinText;

    /// <summary>Delay handed to every burn started by a selection change.</summary>
    public float burnDelay;

    private List<LineBehavior> lines = new();
    private ILineSelection? subscribedControls;
    private Action<int, bool>? selectionHandler;

    /// <summary>Raised with the line whose win starts to play in the win presentation.</summary>
    public event Action<LineBehavior>? LineWinShowEvent;

    /// <summary>All lines, sorted by number.</summary>
    public List<LineBehavior> Lines => lines;

    public int LinesCount => lines?.Count ?? 0;

    protected override void Start()
    {
        if (controls is { IsDestroyed: false })
        {
            selectionHandler ??= ChangeSelectedLinesHandler;
            subscribedControls = controls;
            controls.ChangeSelectedLinesEvent += selectionHandler;
        }

        if (createAllPossibleLines && slot is { IsDestroyed: false }) CreateAllLines(slot);

        CollectLines();
        WaysShow = playAllWays ? GetComponent<WaysWinShow>() : null;
        for (int i = 0; i < lines.Count; i++) lines[i].InitStart(slot, this, slotLineRendererPrefab, false);

        if (selectAllLines) SelectAllLines(burnLinesAtStart);
        else SelectFirstLine(burnLinesAtStart);
    }

    protected override void OnDestroy()
    {
        if (subscribedControls != null && selectionHandler != null) subscribedControls.ChangeSelectedLinesEvent -= selectionHandler;
        subscribedControls = null;
    }

    private void CreateAllLines(IMachine machine)
    {
        var old = GetComponentsInChildren<LineBehavior>(true);
        for (int i = 0; i < old.Length; i++) DestroyImmediate(old[i].gameObject);
        lines = new List<LineBehavior>();

        var reels = machine.SlotGroupsBeh ?? Array.Empty<SlotGroupBehavior>();
        var counts = new int[reels.Length];
        for (int r = 0; r < reels.Length; r++) counts[r] = reels[r].Exists() ? reels[r].RayCasters?.Length ?? 0 : 0;

        var combos = CreateRCCombos(counts);
        for (int k = 0; k < combos.Count; k++)
        {
            var combo = combos[k];
            var probes = new RayCaster?[combo.Length];
            for (int r = 0; r < combo.Length; r++)
                probes[r] = combo[r] == 0 ? null : reels[r].RayCasters![combo[r] - 1];
            CreateLine(probes, k + 1);
        }
    }

    // Every line under the controller, by number (stable: equal numbers keep their hierarchy order).
    private void CollectLines()
    {
        var found = GetComponentsInChildren<LineBehavior>(true);
        var list = new List<LineBehavior>(found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            var line = found[i];
            int j = list.Count;
            while (j > 0 && list[j - 1].number > line.number) j--;
            list.Insert(j, line);
        }
        lines = list;
    }

    /// <summary>
    /// Every combination of one row per reel, the last reel changing fastest; a digit runs 1 … count, and a reel
    /// with count 0 keeps 0 (no probe). Empty when no reel has probes.
    /// </summary>
    public List<int[]> CreateRCCombos(int[]? counts)
    {
        var result = new List<int[]>();
        if (counts == null || counts.Length == 0) return result;
        var digits = new int[counts.Length];
        bool any = false;
        for (int i = 0; i < counts.Length; i++)
        {
            digits[i] = counts[i] > 0 ? 1 : 0;
            any |= counts[i] > 0;
        }
        if (!any) return result;

        while (true)
        {
            result.Add((int[])digits.Clone());
            int pos = digits.Length - 1;
            while (pos >= 0 && digits[pos] >= counts[pos]) pos--;
            if (pos < 0) break;
            digits[pos]++;
            for (int j = pos + 1; j < digits.Length; j++) if (digits[j] != 0) digits[j] = 1;
        }
        return result;
    }

    /// <summary>Makes a line named "Line " + number under the controller, with a copy of <paramref name="raycasters"/>.</summary>
    public LineBehavior CreateLine(RayCaster?[]? raycasters, int number)
    {
        var go = GameObject.Create("Line " + number, transform);
        var line = go.AddComponent<LineBehavior>();
        line.rayCasters = raycasters != null ? (RayCaster?[])raycasters.Clone() : Array.Empty<RayCaster?>();
        line.number = number;
        return line;
    }

    // ---- Selection ----

    /// <summary>Asks the controls for every line; skipped for generated lines once some are selected.</summary>
    public void SelectAllLines(bool burn)
    {
        if (controls is not { IsDestroyed: false }) return;
        if (createAllPossibleLines && controls.SelectedLinesCount >= 1) return;
        if (LinesCount > 0) controls.SetSelectedLinesCount(LinesCount, burn);
    }

    /// <summary>Asks the controls for one line.</summary>
    public void SelectFirstLine(bool burn)
    {
        if (controls is { IsDestroyed: false }) controls.SetSelectedLinesCount(1, burn);
    }

    /// <summary>
    /// A tap on a line's button: an unselected line selects every line up to it; a selected line is deselected
    /// with every line above it.
    /// </summary>
    public void LineButton_Click(LineBehavior? line)
    {
        if (!line.Exists() || controls is not { IsDestroyed: false }) return;
        var button = line!.LineButton;
        if (!button.Exists() || !button!.interactable || playAllWays) return;
        controls.SetSelectedLinesCount(line.IsSelected ? line.number - 1 : line.number, true);
    }

    /// <summary>Selects the first <paramref name="newCount"/> lines and deselects the others.</summary>
    public void ChangeSelectedLinesHandler(int newCount, bool burn)
    {
        int n = Math.Min(newCount, LinesCount);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Exists()) continue;
            if (i < n)
            {
                // With burn every played line shows for a moment, not only the newly selected ones.
                if (!line.IsSelected) line.Select(burn, burnDelay);
                else if (burn) line.LineBurn(true, burnDelay, null);
            }
            else if (line.IsSelected)
            {
                line.DeSelect();
            }
        }
    }

    /// <summary>Raised with the ways win that starts to play in the win presentation of a ways machine.</summary>
    public event Action<WayWin>? WayWinShowEvent;

    /// <summary>Tells the listeners that <paramref name="win"/> starts to play.</summary>
    internal void RaiseWayWinShow(WayWin win) => WayWinShowEvent?.Invoke(win);

    /// <summary>Tells the listeners that <paramref name="line"/>'s win starts to play.</summary>
    internal void RaiseLineWinShow(LineBehavior line) => LineWinShowEvent?.Invoke(line);

    /// <summary>Sets <c>interactable</c> of every line button under the controller.</summary>
    public void SetControlActivity(bool activity)
    {
        var buttons = GetComponentsInChildren<LineButtonBehavior>(true);
        for (int i = 0; i < buttons.Length; i++) buttons[i].interactable = activity;
    }
}
