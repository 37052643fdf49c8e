using Velto.Platform;
using Velto.Game.Gui;
using Velto.Game.Scenes;

namespace Velto.Game.Tests.gui;

/// <summary>The real game on a store whose writes fail and recover: the player is told once per stretch of failures.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    /// <summary>A store whose disk the test fails and mends.</summary>
    private sealed class FlakyStore : MemorySettingsStore
    {
        public bool Failing { get; set; }
        public override bool WriteFailing => Failing;
    }

    private readonly FlakyStore _store = new();
    private readonly HeadlessHost _host;

    public SaveFailureNoticeTests()
    {
        _host = new HeadlessHost(GameScenes.BuildList, _store);
        _host.LoadScene(FruitsScene.Index);
        _host.Step(30);
    }

    public void Dispose() => _host.Dispose();

    private List<WarningMessController> Notices()
        => EngineObject.FindObjectsOfType<WarningMessController>().Where(m => m.Message == SaveFailureNotice.Message).ToList();

    [Fact]
    public void A_failing_disk_is_told_once_per_stretch_of_failures_and_again_after_it_recovered()
    {
        int shown = 0;
        void Count()
        {
            for (int i = 0; i < 60; i++)
            {
                int before = Notices().Count;
                _host.Step();
                if (Notices().Count > before) shown++;
            }
        }

        Count();
        Assert.Equal(0, shown);

        _store.Failing = true;
        Count();
        Assert.Equal(1, shown);
        Assert.Equal(SaveFailureNotice.Caption, Notices().Single().Caption);
        // Still failing long after the message closed: not told again.
        _host.StepSeconds(10);
        Count();
        Assert.Equal(1, shown);

        _store.Failing = false;
        Count();
        _store.Failing = true;
        Count();
        Assert.Equal(2, shown);
        Assert.Equal(0, _host.World.ExceptionCount);
    }
}
