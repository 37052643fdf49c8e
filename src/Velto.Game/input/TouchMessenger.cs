using Velto.Platform;

namespace Velto;

/// <summary>Delivers touch messages to every message target on a collider's scene object.</summary>
internal sealed class TouchMessenger
{
    private readonly List<TouchPadMessageTarget> _targets = new(4);
    private int _depth;

    /// <summary>Sends <paramref name="message"/> to the targets on <paramref name="hit"/>'s object; a destroyed collider gets nothing.</summary>
    public void Send(Collider2D? hit, TouchMessage message, TouchPadEventArgs tpea)
    {
        if (!hit.Exists()) return;
        var go = hit!.gameObject;
        if (!go.Exists()) return;
        // A listener may cause a nested send; only the outermost call reuses the buffer.
        var list = _depth == 0 ? _targets : new List<TouchPadMessageTarget>(4);
        list.Clear();
        go.GetComponents(list);
        _depth++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.Exists()) continue;
                switch (message)
                {
                    case TouchMessage.PointerDown: t.PointerDown(tpea); break;
                    case TouchMessage.DragBegin: t.DragBegin(tpea); break;
                    case TouchMessage.DragEnter: t.DragEnter(tpea); break;
                    case TouchMessage.DragExit: t.DragExit(tpea); break;
                    case TouchMessage.DragDrop: t.DragDrop(tpea); break;
                    case TouchMessage.PointerUp: t.PointerUp(tpea); break;
                    case TouchMessage.Drag: t.Drag(tpea); break;
                }
            }
        }
        finally
        {
            _depth--;
            list.Clear();
        }
    }

    /// <summary>Sends <paramref name="message"/> to every collider of <paramref name="hits"/>, in order.</summary>
    public void SendAll(List<Collider2D> hits, TouchMessage message, TouchPadEventArgs tpea)
    {
        for (int i = 0; i < hits.Count; i++) Send(hits[i], message, tpea);
    }

    /// <summary>The first live message target on a collider's object, or none.</summary>
    public static TouchPadMessageTarget? TargetOf(Collider2D? hit)
    {
        if (!hit.Exists() || !hit!.gameObject.Exists()) return null;
        var t = hit.gameObject.GetComponent<TouchPadMessageTarget>();
        return t.Exists() ? t : null;
    }
}
