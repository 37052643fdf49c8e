/*
 * Checks how UIEvent calls its listeners, with and without an argument, when the list changes
 * during a call or holds duplicates.
 */
using Velto.Platform;

namespace Velto.Platform.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_changes_made_while_running_apply_next_time()
    {
        var e = new UIEvent<int>();
        var calls = new List<string>();
        Action<int>? once = null;
        Action<int> late = v => calls.Add($"late{v}");
        once = v => { calls.Add($"once{v}"); e.RemoveListener(once!); e.AddListener(late); };
        e.AddListener(v => calls.Add($"a{v}"));
        e.AddListener(once);
        e.AddListener(v => calls.Add($"b{v}"));
        // "once" swaps itself for "late" during this call, yet "b" still runs and "late" waits for
        // the next.
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "a1", "once1", "b1", "a2", "b2", "late2" }, calls);
        Assert.Equal(3, e.ListenerCount);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(6, calls.Count);

        var plain = new UIEvent();
        int n = 0;
        Action inc = () => n++;
        plain.AddListener(inc);
        plain.AddListener(inc);
        plain.Invoke();
        // Removes one of the two entries: 2 calls before, 1 after, 3 in all.
        plain.RemoveListener(inc);
        plain.Invoke();
        Assert.Equal(3, n);
    }
}
