/*
 * Drives a headless machine through RecallRig to check when leaving for the lobby opens a
 * LeaveQuestion, and what becomes of the free spins after the answer. OpenOwing writes the owed
 * count into the settings store and then opens the machine; Leave asks to go by key or by menu;
 * the tests then answer and wait for the lobby. What was kept is read back from the same store,
 * and the spins played from the ledger.
 */
using Velto.Platform;
using Velto.Game.Ledger;
using Velto.Game.Recall;
using Velto.Game.Spin;

namespace Velto.Game.Tests.recall;

/// <summary>Leaving a machine by the back key or the menu's LOBBY asks first when free spins are owed, and only then.</summary>
public sealed class LeaveQuestionTests : IDisposable
{
    private static readonly string Prefix = MachineKeys.PrefixOf(FruitsScene.Name);

    private readonly RecallRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The store entry the machine reads its owed free spins from when it opens and holds them in
    /// after it is left, so tests can both seed and check it.
    /// </summary>
    private string FreeSpinsKey => Prefix + "_velto_slot_freespins";

    // Free spins owed from an earlier visit; the machine is then left to rest (they are not played by themselves).
    private void OpenOwing(int freeSpins, bool playThemOut = false)
    {
        // Has to come before Open, since the machine picks the count up while loading. With 0 the
        // entry is not touched.
        if (freeSpins > 0) rig.Store.SetInt(FreeSpinsKey, freeSpins);
        rig.Open();
        Assert.Equal(freeSpins, rig.Controls.FreeSpins);
        if (playThemOut) return;
        // Switched off before frames are run below; otherwise the owed spins could start and lower
        // the count the test relies on.
        rig.Controls.autoPlayFreeSpins = false;
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 60 * 5), "the welcome back message stayed");
    }

    private void Leave(bool byMenu)
    {
        // Key already runs two frames after the tap, so this path returns early; the menu path
        // runs its own two at the end.
        if (!byMenu)
        {
            rig.Key(KeyCode.Escape);
            return;
        }
        // The menu is locked while free spins are owed; its entry does the same as the back key when it is pressed.
        if (rig.Controls.HasFreeSpin) rig.Panel.MenuHomeButton!.onClick.Invoke();
        else
        {
            rig.Click(rig.Panel.MenuButton);
            rig.Click(rig.Panel.MenuHomeButton);
        }
        rig.Host.Step(2);
    }

    /// <summary>
    /// Zero owed spins is the case without a question: two frames after the request none is open,
    /// and the lobby follows by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_free_spins_owed_the_machine_is_left_at_once(bool byMenu)
    {
        OpenOwing(0);
        Leave(byMenu);
        Assert.Null(LeaveQuestion.Open);
        Assert.True(rig.Host.RunUntil(() => rig.InLobby, 60 * 5), "the machine was not left");
    }

    /// <summary>
    /// Asks three times in one visit: the NO button, the back key, then YES. The first two must
    /// leave the machine open and the question able to come up again. A count of 1 gives the
    /// singular "free spin", while the rest of the sentence stays the same.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "You have 1 free spin left. They are kept for your next visit. Leave now?")]
    [InlineData(false, 7, "You have 7 free spins left. They are kept for your next visit. Leave now?")]
    [InlineData(true, 7, "You have 7 free spins left. They are kept for your next visit. Leave now?")]
    public void With_free_spins_owed_NO_stays_and_YES_leaves_keeping_them_for_the_next_visit(bool byMenu, int owed, string text)
    {
        OpenOwing(owed);
        Leave(byMenu);
        Assert.True(rig.Host.RunUntil(() => LeaveQuestion.Open is { IsVisible: true }, 60 * 2), "no question");
        var q = LeaveQuestion.Open!;
        Assert.Equal(text, q.Message);
        Assert.True(q.yesButton!.gameObject.activeSelf && q.noButton!.gameObject.activeSelf);
        Assert.False(q.cancelButton!.gameObject.activeSelf);

        rig.Click(q.noButton);
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 60 * 2));
        // Runs on for a while after the question has closed, so that a departure merely delayed by
        // NO would be noticed too.
        rig.Host.Step(60);
        Assert.False(rig.InLobby);
        Assert.Equal(owed, rig.Controls.FreeSpins);

        // The back key on the question answers NO as well.
        Leave(byMenu);
        Assert.True(rig.Host.RunUntil(() => LeaveQuestion.Open is { IsVisible: true }, 60 * 2));
        rig.Key(KeyCode.Escape);
        Assert.True(rig.Host.RunUntil(RecallRig.NoWindow, 60 * 2));
        rig.Host.Step(30);
        Assert.False(rig.InLobby);

        Leave(byMenu);
        Assert.True(rig.Host.RunUntil(() => LeaveQuestion.Open is { IsVisible: true }, 60 * 2));
        rig.Click(LeaveQuestion.Open!.yesButton);
        Assert.True(rig.Host.RunUntil(() => rig.InLobby, 60 * 5), "YES did not leave");
        Assert.Equal(owed, rig.Store.GetInt(FreeSpinsKey, 0));

        // Restart disposes of the host and builds a new one on the same store, so the machine
        // opens a second time with the same count owed.
        rig.Restart();
        OpenOwing(owed);
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// Five are owed and the first starts by itself, which takes it off the count at once: the
    /// question speaks of 4 while that spin is still turning. Leaving must settle that one spin and
    /// start no other.
    /// </summary>
    [Fact]
    public void YES_during_free_spins_leaves_once_the_spin_under_way_is_paid_and_keeps_the_rest()
    {
        OpenOwing(5, playThemOut: true);
        // Waits for turning reels and a clear screen together, so the back key meets the running
        // spin and not a message window.
        Assert.True(rig.Host.RunUntil(() => rig.Slot.SlotsRunned && RecallRig.NoWindow(), 60 * 5), "the free spins did not start");
        rig.Key(KeyCode.Escape);
        Assert.True(rig.Host.RunUntil(() => LeaveQuestion.Open is { IsVisible: true }, 60 * 2), "no question");
        Assert.Contains("4 free spins left", LeaveQuestion.Open!.Message);
        // The reels of the spin under way come to rest while the question is open.
        rig.Host.StepSeconds(6f);
        rig.Click(LeaveQuestion.Open!.yesButton);
        Assert.True(rig.Host.RunUntil(() => rig.InLobby, 60 * 30), "YES did not leave");

        var ledger = GameLedger.Current;
        // No open game means the spin under way was settled before the lobby came up; the single
        // free record below shows that no second spin was started.
        Assert.Null(ledger.OpenGame);
        var games = ledger.History(Prefix);
        var free = Assert.Single(games);
        Assert.True(free.Free);
        // Free spins won by the settled spin are added to the rest: if it won 3, the store must
        // hold 4 + 3 = 7.
        Assert.Equal(4 + free.FreeSpinsWon, rig.Store.GetInt(FreeSpinsKey, 0));
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }

    /// <summary>
    /// Nothing is owed when the back key is pressed, so no question opens at that moment. The count
    /// has to be looked at again when the spin ends, because it may have grown meanwhile.
    /// </summary>
    [Fact]
    public void Free_spins_won_by_the_spin_the_back_key_let_play_out_are_asked_about_before_leaving()
    {
        OpenOwing(0);
        rig.Key(KeyCode.Space);
        Assert.True(rig.Slot.SlotsRunned);
        rig.Key(KeyCode.Escape);
        Assert.Null(LeaveQuestion.Open);
        // The spin under way brings free spins, as a scatter win does.
        rig.Controls.AddFreeSpins(3);

        // Reaching the lobby also ends the wait, so an unasked departure fails at the next line
        // with its own message instead of running into the time limit.
        Assert.True(rig.Host.RunUntil(() => LeaveQuestion.Open is { IsVisible: true } || rig.InLobby, 60 * 30), "the spin did not end");
        Assert.False(rig.InLobby, "left without asking about the free spins won");
        Assert.Contains("3 free spins left", LeaveQuestion.Open!.Message);
        rig.Click(LeaveQuestion.Open!.yesButton);
        Assert.True(rig.Host.RunUntil(() => rig.InLobby, 60 * 10), "YES did not leave");
        Assert.Equal(3, rig.Store.GetInt(FreeSpinsKey, 0));
        Assert.Null(GameLedger.Current.OpenGame);
    }
}
