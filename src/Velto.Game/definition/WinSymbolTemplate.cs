using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>A winning-symbol animation template with the win tag that selects it.</summary>
public sealed class WinSymbolTemplate
{
    /// <summary>Tag text searched by <c>GetWinPrefab</c>: a template matches when its tag contains the asked tag.</summary>
    public string winTag;

    /// <summary>The animation object's template.</summary>
    public Prefab? prefab;

    public WinSymbolTemplate(string winTag, Prefab? prefab)
    {
        this.winTag = winTag ?? "";
        this.prefab = prefab;
    }

    /// <summary>First entry of <paramref name="templates"/> whose tag contains <paramref name="tag"/>, or null.</summary>
    internal static WinSymbolTemplate? FindFirst(IReadOnlyList<WinSymbolTemplate?>? templates, string? tag)
    {
        if (templates == null || tag == null) return null;
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i];
            if (t != null && t.winTag != null && t.winTag.Contains(tag, StringComparison.Ordinal)) return t;
        }
        return null;
    }
}
