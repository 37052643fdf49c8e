using Velto.Platform;

namespace Velto.Game.Tests.Tweening;

/// <summary>A fresh headless world and a fresh tween clock per test; frames of 0.25 s keep sums exact.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected readonly HeadlessHost host;

    protected TweenTestBase(float frameTime = 0.25f)
    {
        host = new HeadlessHost(frameTime: frameTime);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    protected static GameObject Owner(string name = "owner") => new(name);
}
