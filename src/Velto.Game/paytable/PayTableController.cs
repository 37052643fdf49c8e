using System.Globalization;
using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Lines;
using Velto.Game.Reels;

namespace Velto.Game.Paytable;

/// <summary>
/// The pay-table window of a machine: pages (symbol pays, wild, scatter and jackpots, line diagrams, rules) shown
/// one at a time, with next and previous buttons and the Left and Right arrow keys; Escape closes it. The line
/// diagrams are made from the machine's lines each time the window opens.
/// </summary>
public sealed class PayTableController : PopUpsController
{
    /// <summary>The pages in order.</summary>
    public GameObject?[] tabs = Array.Empty<GameObject?>();

    /// <summary>Template of one line diagram.</summary>
    public Prefab? payLineHelperPrefab;

    /// <summary>Where the line diagrams go (the first lines page when there are several).</summary>
    public RectTransform? payLinesGridParent;

    /// <summary>Further lines pages' grids: diagram k goes to grid k / <see cref="diagramsPerGrid"/>, grid 0 being <see cref="payLinesGridParent"/>.</summary>
    public RectTransform?[] morePayLinesGridParents = Array.Empty<RectTransform?>();

    /// <summary>Diagrams on one grid (0: all on the first).</summary>
    public int diagramsPerGrid;

    /// <summary>Diagrams made: at most this many (0: every line).</summary>
    public int maxDiagrams;

    /// <summary>Make the line diagrams when the window refreshes.</summary>
    public bool createPayLinesAuto = true;

    /// <summary>Index of the page shown.</summary>
    public int currTabIndex;

    /// <summary>The machine whose lines are drawn.</summary>
    public IMachine? slot;

    /// <summary>Shows "page / pages"; none: not shown.</summary>
    public Text? pageNumberText;

    /// <summary>The diagrams made by the last <see cref="CreatePayLinesInfo"/>.</summary>
    public readonly List<PayLineHelper> helpers = new();

    public override void RefreshWindow()
    {
        if (createPayLinesAuto) CreatePayLinesInfo();
        SetActiveTab(currTabIndex);
    }

    /// <summary>Makes one diagram per line of the current machine, in line-number order, under the grids.</summary>
    public void CreatePayLinesInfo()
    {
        var current = World.Current.Instances.Get<IMachine>();
        if (current != null) slot = current;
        foreach (var h in helpers)
            if (h.Exists()) Destroy(h.gameObject);
        helpers.Clear();
        if (slot is not { IsDestroyed: false } || payLineHelperPrefab == null || !payLinesGridParent.Exists()) return;
        var found = FindObjectsOfType<LineBehavior>();
        var lines = new List<LineBehavior>(found.Length);
        foreach (var l in found)
            if (l.Exists()) lines.Add(l);
        lines.Sort((a, b) => a.number != b.number ? a.number.CompareTo(b.number) : string.CompareOrdinal(a.name, b.name));
        int count = maxDiagrams > 0 ? Math.Min(maxDiagrams, lines.Count) : lines.Count;
        for (int k = 0; k < count; k++)
        {
            var grid = GridFor(k);
            if (!grid.Exists()) break;
            var go = Instantiate(payLineHelperPrefab, grid);
            var helper = go.GetComponent<PayLineHelper>();
            if (helper == null) continue;
            helper.Create(lines[k], slot.SlotGroupsBeh);
            helpers.Add(helper);
        }
        Arrange(payLinesGridParent);
        foreach (var g in morePayLinesGridParents) Arrange(g);
    }

    private static void Arrange(RectTransform? grid)
    {
        var layout = grid.Exists() ? grid!.GetComponent<DiagramGrid>() : null;
        if (layout.Exists()) layout!.Arrange();
    }

    private RectTransform? GridFor(int k)
    {
        int g = diagramsPerGrid > 0 ? k / diagramsPerGrid : 0;
        if (g == 0) return payLinesGridParent;
        return g - 1 < morePayLinesGridParents.Length ? morePayLinesGridParents[g - 1] : null;
    }

    /// <summary>Shows page <paramref name="index"/> (clamped) and hides the others.</summary>
    public void SetActiveTab(int index)
    {
        if (tabs == null || tabs.Length == 0) return;
        int shown = Math.Clamp(index, 0, tabs.Length - 1);
        currTabIndex = shown;
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            if (t.Exists()) t!.SetActive(i == shown);
        }
        if (pageNumberText.Exists())
            pageNumberText!.text = (shown + 1).ToString(CultureInfo.InvariantCulture) + " / " + tabs.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The next page (after the last, the first).</summary>
    public void NextTab_Click() => Step(1);

    /// <summary>The previous page (before the first, the last).</summary>
    public void PrevTab_Click() => Step(-1);

    private void Step(int by)
    {
        int n = tabs?.Length ?? 0;
        if (n == 0) return;
        currTabIndex = ((currTabIndex + by) % n + n) % n;
        SetActiveTab(currTabIndex);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow)) NextTab_Click();
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) PrevTab_Click();
        else if (Input.GetKeyDown(KeyCode.Escape)) CloseWindow();
    }
}
