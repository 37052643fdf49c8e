using Velto.Platform;

namespace Velto.Game.Gui;

/// <summary>The fade elements of one or more UI hierarchies: every element, and the root of each hierarchy.</summary>
public sealed class FaderObjectsRec
{
    /// <summary>Every element, each root followed by its descendants depth-first.</summary>
    public readonly List<FaderObject> fObjects = new();

    /// <summary>The root element of each registered hierarchy.</summary>
    public readonly List<FaderObject> parents = new();

    /// <summary>Registers a root and all its descendants (each child before its own children).</summary>
    public FaderObjectsRec(GameObject root)
    {
        var rootOb = new FaderObject(root);
        fObjects.Add(rootOb);
        parents.Add(rootOb);
        var descendants = new List<GameObject>();
        GetChilds(root, descendants);
        foreach (var g in descendants) fObjects.Add(new FaderObject(g));
    }

    /// <summary>Restores every element's first-seen alpha and active flag.</summary>
    public void SetInitState()
    {
        for (int i = 0; i < fObjects.Count; i++) fObjects[i].SetInitState();
    }

    /// <summary>Sets every element's alpha.</summary>
    public void SetAlpha(float alpha)
    {
        for (int i = 0; i < fObjects.Count; i++) fObjects[i].SetAlpha(alpha);
    }

    /// <summary>Sets every element's alpha to its first-seen alpha times <paramref name="multiplier"/>.</summary>
    public void SetAlphaK(float multiplier)
    {
        for (int i = 0; i < fObjects.Count; i++) fObjects[i].SetAlphaK(multiplier);
    }

    /// <summary>Activates or deactivates the roots only.</summary>
    public void SetActive(bool activity)
    {
        for (int i = 0; i < parents.Count; i++) parents[i].SetActive(activity);
    }

    /// <summary>Appends the elements and roots of another record.</summary>
    public void Add(FaderObjectsRec? fOb)
    {
        if (fOb is null) return;
        fObjects.AddRange(fOb.fObjects);
        parents.AddRange(fOb.parents);
    }

    /// <summary>Appends the descendants of <paramref name="g"/> to <paramref name="gList"/>, depth-first in child order.</summary>
    public void GetChilds(GameObject g, List<GameObject> gList)
    {
        var t = g.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            gList.Add(child);
            GetChilds(child, gList);
        }
    }
}
