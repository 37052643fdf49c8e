/*
 * Drives the machine menu's two recall entries through a RecallRig, first while the reels turn,
 * when a click must open nothing, and then at rest, when each entry must open the recall window on
 * its own tab. The order matters: the spin must end and its windows close before the entries
 * unlock, and each page is closed before the next entry is tried.
 */
using Velto.Platform;
using Velto.Game.Recall;
using Velto.Game.Tests.recall;

namespace Velto.Game.Tests.scenes;

/// <summary>The machine menu's HISTORY and STATISTICS entries.</summary>
public sealed class RecallMenuTests : IDisposable
{
    private readonly RecallRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_entries_are_locked_while_the_reels_turn_and_open_their_page_at_rest()
    {
        rig.Open();
        rig.Click(rig.Panel.MenuButton);
        Assert.True(rig.Panel.MenuDropDown!.activeSelf);
        var entries = new[] { rig.Panel.MenuHistoryButton!, rig.Panel.MenuStatisticsButton! };
        Assert.All(entries, b => Assert.Contains(b, rig.Slot.menuController!.buttons));

        rig.Key(KeyCode.Space);
        Assert.True(rig.Slot.SlotsRunned);
        Assert.All(entries, b => Assert.False(b.interactable));
        // Thirty frames give a window time to appear if the locked entry reacted to the click
        // after all.
        rig.Click(entries[0]);
        rig.Host.Step(30);
        Assert.Null(rig.Window);

        Assert.True(rig.Host.RunUntil(() => !rig.Slot.SlotsRunned && RecallRig.NoWindow(), 60 * 60));
        Assert.All(entries, b => Assert.True(b.interactable));
        foreach (var (entry, tab) in new[] { (entries[0], RecallTab.History), (entries[1], RecallTab.Statistics) })
        {
            // Opening a page closes the menu, so the second pass has to open it again.
            if (!rig.Panel.MenuDropDown.activeSelf) rig.Click(rig.Panel.MenuButton);
            rig.Click(entry);
            Assert.True(rig.Host.RunUntil(() => rig.Window is { IsVisible: true }, 60 * 3));
            Assert.False(rig.Panel.MenuDropDown.activeSelf);
            Assert.Equal(tab, rig.Window!.tab);
            rig.Click(rig.Window.transform.Find("GuiPanel/Content/Close")!.GetComponent<Button>());
            Assert.True(rig.Host.RunUntil(() => rig.Window == null, 60 * 3));
        }
        Assert.Equal(0, rig.Host.World.ExceptionCount);
    }
}
