using System.Collections;
using Velto.Platform;

namespace Velto.Game.Sound;

/// <summary>
/// A sound control's hold on the sound master: waits (frame end by frame end) until one is live, hands it to the
/// control to attach to, and gives it back once for detaching.
/// </summary>
internal sealed class SoundMasterLink
{
    private SoundMaster? attached;

    /// <summary>A continuation for the owner's <c>StartCoroutine</c>: waits for a live master, then calls <paramref name="attach"/> with it.</summary>
    public IEnumerator AttachWhenReady(Action<SoundMaster> attach)
    {
        while (SoundMaster.Instance is null) yield return WaitForEndOfFrame.Instance;
        var m = SoundMaster.Instance;
        attached = m;
        attach(m);
    }

    /// <summary>The master attached to, if it still exists; forgets it either way.</summary>
    public SoundMaster? Detach()
    {
        var m = attached;
        attached = null;
        return m.Exists() ? m : null;
    }
}
