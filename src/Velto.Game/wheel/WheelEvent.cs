using Velto.Platform;

namespace Velto.Game.VeltoFW;

/// <summary>Handlers to wire to a wheel's events while trying a scene out: each only writes a log line.</summary>
public sealed class WheelEvent : Behaviour
{
    public void StartSpinHandler() => Log.Trace("WheelEvent: spin started");

    public void EndSpinHandler() => Log.Trace("WheelEvent: spin ended");

    public void SpinResultHandler(int coins, bool isBigWin) => Log.Trace("WheelEvent: coins " + coins + ", big win " + isBigWin);

    public void CreateHandler(WheelController wheel) => Log.Trace("WheelEvent: created " + wheel.name);

    public void CloseHandler() => Log.Trace("WheelEvent: closed");
}
