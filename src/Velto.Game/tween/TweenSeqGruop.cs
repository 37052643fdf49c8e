namespace Velto.Game.Tween;

/// <summary>Runs whole sequences one after another. It takes over the completion callbacks of its sequences.</summary>
public sealed class TweenSeqGruop
{
    private readonly List<TweenSeq> tSqL = new();
    private Action? complCallBack;

    /// <summary>Appends a sequence.</summary>
    public void Add(TweenSeq? tS)
    {
        if (tS is not null) tSqL.Add(tS);
    }

    /// <summary>Sets (replaces) the callback called after the last sequence.</summary>
    public void OnComplete(Action? complCallBack) => this.complCallBack = complCallBack;

    /// <summary>Starts the first sequence; an empty group does nothing.</summary>
    public void Start()
    {
        int n = tSqL.Count;
        if (n == 0) return;
        for (int i = 0; i < n - 1; i++)
        {
            var next = tSqL[i + 1];
            tSqL[i].OnComplete(next.Start);
        }
        tSqL[n - 1].OnComplete(() => complCallBack?.Invoke());
        tSqL[0].Start();
    }
}
