using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Reels;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Sound;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// A machine in steady auto spin, wins and their presentation included, plays on the objects it already has: the
/// sound master's effect sources and the cells' win animations and sparkles are those of the first spins, woken
/// again, not made anew.
/// </summary>
public sealed class AutoSpinReuseTests
{
    [Theory]
    [InlineData("fruits.json")]
    [InlineData("gems.json")]
    public void Steady_auto_spin_makes_no_new_effect_objects_or_sound_sources(string file)
    {
        using var host = new HeadlessHost(seed: 4242, frameTime: 1f / 60f);
        var scene = MachineSceneFactory.BuildFile(file).Scene;
        Assert.True(scene.IsValid, scene.Error);
        var slot = scene.Slot!;
        var controls = scene.Controls!;
        host.Step(2);
        var player = SlotPlayer.Instance!;
        int spins = 0, wins = 0;
        slot.StartSpinEvent += () => spins++;
        slot.EndWinCalcEvent += () => wins++;
        controls.SetSelectedLinesCount(scene.Lines!.Lines.Count, false);
        controls.SetAutoSpinsCount(controls.maxAutoSpins);

        void Play(int untilSpins)
        {
            for (int f = 0; f < 200_000 && spins < untilSpins; f++)
            {
                var gui = GuiController.Instance;
                if (gui != null && !gui.HasNoPopUp)
                    foreach (var m in gui.GetAllPopUps())
                        if (m is WarningMessController w && w.yesButton.Exists() && w.yesButton!.gameObject.activeSelf) w.Yes_Click();
                if (player.Coins < 100_000) player.AddCoins(1_000_000);
                if (!slot.SlotsRunned && !controls.Auto) controls.AutoSpin_Click();
                host.Step();
            }
        }

        // The first spins make what the machine needs: for each effect as many objects as the window has cells.
        Play(40);
        var kept = ((IMachine)slot).KeptEffects;
        var prefabs = new List<Prefab>();
        if (slot.particlesStars != null) prefabs.Add(slot.particlesStars);
        foreach (var t in slot.winSymbolBehaviors) if (t.prefab != null) prefabs.Add(t.prefab);
        foreach (var icon in slot.slotIcons)
            foreach (var t in icon?.privateWinBehaviors ?? new List<WinSymbolTemplate>())
                if (t.prefab != null) prefabs.Add(t.prefab);
        var madeBefore = prefabs.Select(kept.MadeOf).ToArray();
        int winsBefore = wins;
        int mark = new GameObject("mark").GetInstanceID();
        Play(100);

        Assert.True(wins - winsBefore >= 10, $"only {wins - winsBefore} winning spins to look at");
        Assert.Contains(madeBefore, n => n > 0);
        // An effect already made is woken again, never made anew (a symbol's first win makes its own, once).
        for (int i = 0; i < prefabs.Count; i++)
            if (madeBefore[i] > 0) Assert.Equal(madeBefore[i], kept.MadeOf(prefabs[i]));
        var master = SoundMaster.Instance!;
        for (int i = 0; i < master.transform.childCount; i++)
            Assert.True(master.transform.GetChild(i).gameObject.GetInstanceID() < mark, "a sound effect made a new source");
        Assert.Equal(0, host.World.ExceptionCount);
    }

}
