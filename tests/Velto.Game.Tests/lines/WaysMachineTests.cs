using Velto.Game.Tests.player;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Util;

namespace Velto.Game.Tests.lines;

/// <summary>
/// Gems, a ways machine, as the player meets it headless: every way played at every stake, line buttons that do
/// nothing, a stored lower line count that reads as all ways, and a win shown by frames on its cells with its caption.
/// </summary>
public sealed class WaysMachineTests : IDisposable
{
    private static readonly string GemsPath = Path.Combine(MachineLoader.DefaultFolder, "gems.json");
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    private readonly MemorySettingsStore store = new();
    private readonly TestClock clock = new(Start);
    private HeadlessHost host;
    private PlayableMachine? built;

    public WaysMachineTests() => host = NewGame();

    public void Dispose() => host.Dispose();

    private HeadlessHost NewGame()
    {
        built = null;
        return new HeadlessHost(new[]
        {
            new SceneDefinition("0_Start", () => { }),
            new SceneDefinition("1_Lobby", () => { }),
            new SceneDefinition("2_Fruits", () => { }),
            new SceneDefinition("3_Classic", () => { }),
            GameScenes.Machine("4_Gems", () => built = MachineSceneFactory.Build(GemsPath), source: GemsPath),
        }, settings: store, clock: clock);
    }

    private MachineScene S => built!.Scene;
    private MachinePanel P => built!.Panel!;
    private SlotControls C => S.Controls!;

    private void Open()
    {
        host.LoadScene(4);
        Assert.True(host.RunUntil(() => built != null && S.IsStarted && SlotPlayer.Instance.Exists()
            && C.SelectedLinesCount > 0 && P.LinesCountText!.text != "0", 300), "the machine did not come up");
        host.Step(2);
    }

    private void Click(Button? button) => host.ClickUi(button!.GetComponent<RectTransform>()!);

    [Fact]
    public void Every_way_is_played_at_every_line_bet_and_the_lines_buttons_are_gone()
    {
        Open();
        Assert.Equal(243, C.SelectedLinesCount);
        Assert.True(C.PlaysAllWays);
        Assert.False(P.LinesPlusButton!.gameObject.activeInHierarchy);
        Assert.False(P.LinesMinusButton!.gameObject.activeInHierarchy);
        Assert.Equal("243", P.LinesCountText!.text);

        int changes = 0;
        C.ChangeSelectedLinesEvent += (_, _) => changes++;
        C.LinesMinus_Click();
        C.LinesPlus_Click();
        C.SetSelectedLinesCount(5, true);
        C.AddSelectedLinesCount(-100, true);
        Assert.Equal(243, C.SelectedLinesCount);
        Assert.Equal(0, changes);
        Assert.All(S.Lines!.Lines, l => Assert.True(l.IsSelected));
        // Nothing is drawn over the reels by a press: the ways have no drawings of their own.
        Assert.All(S.Lines.Lines, l => Assert.Null(l.LineDrawing));

        for (int bet = 1; bet <= C.maxLineBet; bet++)
        {
            C.SetLineBet(bet);
            Assert.Equal(243, C.SelectedLinesCount);
            Assert.Equal(243 * bet, C.TotalBet);
        }
        // The cheapest spin plays every way, so a balance below it is offered the top-up, not fewer ways.
        Assert.Equal(243, C.SmallestStake);
        C.SetLineBet(1);
        Assert.False(C.FitBetToBalance(200));
        Assert.Equal(243, C.SelectedLinesCount);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void A_lower_line_count_stored_by_an_earlier_build_reads_as_all_ways()
    {
        // Free spins owed from an earlier visit, stored with the stake they were won at: 120 lines.
        store.SetInt("4_Gems4" + MachineKeys.FreeSpins, 3);
        store.SetInt("4_Gems4" + MachineKeys.FreeSpinsLines, 120);
        store.SetInt("4_Gems4" + MachineKeys.FreeSpinsLineBet, 2);
        Open();
        C.RestoreFreeSpinsStake();
        Assert.Equal(243, C.SelectedLinesCount);
        Assert.Equal(2, C.LineBet);
    }

    // Stops that show Crown on the top row of every reel and no Crown or Wild elsewhere in the window.
    private static int[] FiveCrownsOnTop(MachineDefinition m, int crown)
    {
        var stops = new int[m.reels.Count];
        for (int r = 0; r < stops.Length; r++)
        {
            var strip = m.reels[r].symbOrder;
            int w = m.reels[r].rows;
            stops[r] = -1;
            for (int s = 0; s < strip.Count && stops[r] < 0; s++)
            {
                bool ok = true;
                for (int k = 0; k < w && ok; k++)
                {
                    int shown = strip[(s + w - 1 - k) % strip.Count];
                    ok = k == 0 ? shown == crown : shown != crown && shown != m.wild_id;
                }
                if (ok) stops[r] = s;
            }
            Assert.True(stops[r] >= 0, $"reel {r} cannot show the pattern");
        }
        return stops;
    }

    [Fact]
    public void A_ways_win_frames_its_cells_and_says_reels_symbol_and_pay()
    {
        Open();
        var m = S.Definition!;
        int crown = m.symbols.FindIndex(s => s.name == "Crown");
        var stops = FiveCrownsOnTop(m, crown);
        bool done = false;
        S.RotateSlots(stops, () => done = true);
        Assert.True(host.RunUntil(() => done, 60 * 20), "the reels did not stop");

        var win = S.Win!;
        win.SearchWinSymbols();
        var ways = S.Lines!.WaysShow!;
        Assert.NotNull(ways);
        win.WinSymbolShow(WinLineFlashing.All, null, null, null, null);
        host.Step(2);

        var shown = ways.Showing;
        Assert.NotNull(shown);
        Assert.Equal((crown, 5, 1), (shown!.SymbolId, shown.Reels, shown.Ways));
        int pay = m.payTable.Find(p => p.line!.All(c => c == crown))!.pay;
        Assert.Equal("5 \u00D7 CROWN pays " + NumberText.Grouped(pay), P.InfoText!.text);

        // One frame per winning cell, each round its cell and shown; every other frame hidden.
        var tops = S.Reels.Select(r => r.RayCasters[0]!.transform.position).ToArray();
        var visible = ways.Frames.Where(f => f.IsLineVisible).ToArray();
        Assert.Equal(5, visible.Length);
        foreach (var f in visible)
        {
            float cx = (f.Path.Min(p => p.X) + f.Path.Max(p => p.X)) / 2f, cy = (f.Path.Min(p => p.Y) + f.Path.Max(p => p.Y)) / 2f;
            Assert.Contains(tops, t => MathF.Abs(t.X - cx) < 0.01f && MathF.Abs(t.Y - cy) < 0.01f);
        }
        Assert.All(shown.Cells, c => Assert.NotNull(c.wsb));

        // The next spin's reset takes the frames down.
        win.WinShowCancel();
        Assert.DoesNotContain(ways.Frames, f => f.IsLineVisible);
        Assert.Equal(0, host.World.ExceptionCount);
    }
}
