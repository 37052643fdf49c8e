using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Gui;
using Velto.Game.Player;
using Velto.Game.Scenes;

namespace Velto.Bench;

/// <summary>
/// Headless auto spin of one shipped machine, with bytes allocated on this thread counted frame by frame and the
/// frames in which the settings store was written (the ledger writes through it) set apart.
/// </summary>
public static class AutoSpinAllocation
{
    public sealed record Result(long Frames, long QuietFrames, long QuietBytes, long WriteBytes, long StoreBytes,
        int Spins, int WinningSpins)
    {
        public double BytesPerQuietFrame => QuietFrames == 0 ? 0 : QuietBytes / (double)QuietFrames;
        public double WriteBytesPerSpin => Spins == 0 ? 0 : WriteBytes / (double)Spins;
        public double StoreBytesPerSpin => Spins == 0 ? 0 : StoreBytes / (double)Spins;
    }

    /// <summary>
    /// Builds <paramref name="file"/>'s machine on <paramref name="store"/>, starts auto spin, runs
    /// <paramref name="warmupFrames"/> and then measures <paramref name="frames"/>. Messages are confirmed as a player
    /// would and the wallet is kept well above the bet.
    /// </summary>
    public static Result Run(string file, ISettingsStore store, int warmupFrames, int frames, int seed = 777)
    {
        var counting = new CountingStore(store);
        using var host = new HeadlessHost(settings: counting, seed: seed, frameTime: 1f / 60f);
        var scene = MachineSceneFactory.Build(Path.Combine(MachineLoader.DefaultFolder, file)).Scene;
        if (!scene.IsValid) throw new InvalidOperationException(scene.Error);
        var slot = scene.Slot!;
        var controls = scene.Controls!;
        host.Step(2);
        var player = SlotPlayer.Instance!;
        int spins = 0, wins = 0;
        slot.StartSpinEvent += () => spins++;
        slot.EndWinCalcEvent += () => wins++;
        controls.SetAutoSpinsCount(controls.maxAutoSpins);

        void Frame()
        {
            ConfirmMessages();
            if (player.Coins < 100_000) player.AddCoins(1_000_000);
            if (!slot.SlotsRunned && !controls.Auto) controls.AutoSpin_Click();
            host.Step();
        }

        for (int i = 0; i < warmupFrames; i++) Frame();
        int spins0 = spins, wins0 = wins;
        long quietFrames = 0, quietBytes = 0, writeBytes = 0;
        long store0 = counting.Bytes;
        for (int i = 0; i < frames; i++)
        {
            int writes = counting.Writes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (counting.Writes == writes)
            {
                quietFrames++;
                quietBytes += bytes;
            }
            else writeBytes += bytes;
        }
        return new Result(frames, quietFrames, quietBytes, writeBytes, counting.Bytes - store0, spins - spins0, wins - wins0);
    }

    // Presses the confirmation of every open message that has one (the level-up reward).
    private static void ConfirmMessages()
    {
        var gui = GuiController.Instance;
        if (gui == null || gui.HasNoPopUp) return;
        var open = gui.GetAllPopUps();
        for (int i = 0; i < open.Count; i++)
            if (open[i] is WarningMessController m && m.yesButton.Exists() && m.yesButton!.gameObject.activeSelf) m.Yes_Click();
    }

    // Counts the calls that change or save the store, and the bytes the store itself allocates in them.
    private sealed class CountingStore : ISettingsStore
    {
        private readonly ISettingsStore inner;
        public CountingStore(ISettingsStore inner) => this.inner = inner;
        public int Writes;
        public long Bytes;

        private long Begin()
        {
            Writes++;
            return GC.GetAllocatedBytesForCurrentThread();
        }

        private void End(long before) => Bytes += GC.GetAllocatedBytesForCurrentThread() - before;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { long b = Begin(); inner.SetInt(key, value); End(b); }
        public void SetFloat(string key, float value) { long b = Begin(); inner.SetFloat(key, value); End(b); }
        public void SetString(string key, string value) { long b = Begin(); inner.SetString(key, value); End(b); }
        public void SetString(string key, ReadOnlySpan<char> value) { long b = Begin(); inner.SetString(key, value); End(b); }
        public void DeleteKey(string key) { long b = Begin(); inner.DeleteKey(key); End(b); }
        public void DeleteAll() { long b = Begin(); inner.DeleteAll(); End(b); }
        public void Save() { long b = Begin(); inner.Save(); End(b); }

        // The durable store writes its file from here, some time after a change; those bytes are the store's.
        public void Tick(double realTime)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            inner.Tick(realTime);
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d == 0) return;
            Writes++;
            Bytes += d;
        }
    }
}
