using Velto.Platform;

namespace Velto.Game.TouchInput;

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

    /// <summary>
    /// Press: takes the hits of <paramref name="tpea"/> as <paramref name="hitList"/> and sends <c>PointerDown</c> to
    /// each; the first target hit becomes <c>firstSelected</c>.
    /// </summary>
    public void SendDown(List<Collider2D> hitList, TouchPadEventArgs tpea)
    {
        hitList.Clear();
        hitList.AddRange(tpea.hits);
        for (int i = 0; i < hitList.Count; i++)
        {
            var hit = hitList[i];
            Send(hit, TouchMessage.PointerDown, tpea);
            if (tpea.firstSelected is null) tpea.firstSelected = TargetOf(hit);
        }
    }

    /// <summary>
    /// Move: takes the hits of <paramref name="tpea"/> as <paramref name="newHitList"/>, sends <c>DragBegin</c> to
    /// <paramref name="hitList"/> when asked, then <c>Drag</c> or <c>DragExit</c> to the old hits and <c>DragEnter</c>
    /// to the new ones; the new hits become <paramref name="hitList"/>.
    /// </summary>
    public void SendMove(List<Collider2D> hitList, List<Collider2D> newHitList, TouchPadEventArgs tpea, bool dragBegin)
    {
        newHitList.Clear();
        newHitList.AddRange(tpea.hits);
        if (dragBegin) SendAll(hitList, TouchMessage.DragBegin, tpea);
        for (int i = 0; i < hitList.Count; i++)
            Send(hitList[i], newHitList.Contains(hitList[i]) ? TouchMessage.Drag : TouchMessage.DragExit, tpea);
        for (int i = 0; i < newHitList.Count; i++)
            if (!hitList.Contains(newHitList[i])) Send(newHitList[i], TouchMessage.DragEnter, tpea);
        hitList.Clear();
        hitList.AddRange(newHitList);
    }

    /// <summary>
    /// Release: <c>PointerUp</c> to <paramref name="hitList"/>, then <c>PointerUp</c> and <c>DragDrop</c> to each hit of
    /// <paramref name="tpea"/>; both lists end empty.
    /// </summary>
    public void SendRelease(List<Collider2D> hitList, List<Collider2D> newHitList, TouchPadEventArgs tpea)
    {
        SendAll(hitList, TouchMessage.PointerUp, tpea);
        newHitList.Clear();
        newHitList.AddRange(tpea.hits);
        for (int i = 0; i < newHitList.Count; i++)
        {
            Send(newHitList[i], TouchMessage.PointerUp, tpea);
            Send(newHitList[i], TouchMessage.DragDrop, tpea);
        }
        hitList.Clear();
        newHitList.Clear();
    }

    /// <summary>Clean-up of a release never seen: <c>PointerUp</c> to both lists, which end empty.</summary>
    public void SendCleanUp(List<Collider2D> hitList, List<Collider2D> newHitList, TouchPadEventArgs tpea)
    {
        SendAll(hitList, TouchMessage.PointerUp, tpea);
        SendAll(newHitList, TouchMessage.PointerUp, tpea);
        hitList.Clear();
        newHitList.Clear();
    }

    /// <summary>The first live message target on a collider's object, or none.</summary>
    public static TouchPadMessageTarget? TargetOf(Collider2D? hit)
    {
        if (!hit.Exists() || !hit!.gameObject.Exists()) return null;
        var t = hit.gameObject.GetComponent<TouchPadMessageTarget>();
        return t.Exists() ? t : null;
    }
}
