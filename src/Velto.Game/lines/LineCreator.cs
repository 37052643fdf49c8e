using Velto.Platform;

namespace Velto.Game.Lines;

/// <summary>The path along which a pay line is drawn, as handles in the line object's local space.</summary>
public class LineCreator : Behaviour
{
    /// <summary>The handles have been made.</summary>
    public bool curveCreated;

    /// <summary>Path points in the line object's local space.</summary>
    public List<Vector3> handlesPositions = new();

    /// <summary><see cref="GetLineColor"/> answers the line's <c>lineInfoColor</c>.</summary>
    public bool useLineInfoColor = true;

    /// <summary>Extend the path half a step beyond the first and last probes.</summary>
    public bool extendLine;

    /// <summary>Number of handles.</summary>
    public int HandlesCount => handlesPositions?.Count ?? 0;

    protected override void Start()
    {
        if (!curveCreated) CreateInitialHandles();
    }

    /// <summary>Makes one handle per present probe of the line (optionally extended at both ends).</summary>
    public void CreateInitialHandles()
    {
        Log.Trace("create initial curve");
        handlesPositions ??= new List<Vector3>();
        handlesPositions.Clear();
        var line = GetComponent<LineBehavior>();
        var probes = line.Exists() ? line!.rayCasters : null;
        if (probes != null)
        {
            for (int i = 0; i < probes.Length; i++)
            {
                var rc = probes[i];
                if (rc.Exists()) handlesPositions.Add(transform.InverseTransformPoint(rc!.transform.position));
            }
        }
        if (handlesPositions.Count >= 2 && extendLine)
        {
            var first = handlesPositions[0];
            var last = handlesPositions[^1];
            float d = (first.X - handlesPositions[1].X) / 2f;
            handlesPositions.Insert(0, new Vector3(first.X + d, first.Y, first.Z));
            handlesPositions.Add(new Vector3(last.X - d, last.Y, last.Z));
        }
        curveCreated = true;
    }

    /// <summary>Makes the handles again from the probes.</summary>
    public void SetInitial()
    {
        curveCreated = false;
        CreateInitialHandles();
    }

    /// <summary>Inserts the midpoint of handles <paramref name="i"/> and <paramref name="i"/> + 1 after handle <paramref name="i"/>.</summary>
    public void AddPoint(int i)
    {
        Log.Trace("Add point: " + i);
        if (handlesPositions == null || i < 0 || i + 1 >= handlesPositions.Count) return;
        handlesPositions.Insert(i + 1, (handlesPositions[i] + handlesPositions[i + 1]) * 0.5f);
    }

    /// <summary>Removes handle <paramref name="i"/>.</summary>
    public void RemovePoint(int i)
    {
        Log.Trace("Remove point: " + i);
        if (handlesPositions == null || i < 0 || i >= handlesPositions.Count) return;
        handlesPositions.RemoveAt(i);
    }

    /// <summary>The line's <c>lineInfoColor</c> when <see cref="useLineInfoColor"/> is set and the object has a line; white otherwise.</summary>
    public Color GetLineColor()
    {
        if (!useLineInfoColor) return Color.white;
        var line = GetComponent<LineBehavior>();
        return line.Exists() ? line!.lineInfoColor : Color.white;
    }

    /// <summary>Authoring: reports the path (the engine has no debug drawing).</summary>
    public void Display() => Log.Trace("draw" + gameObject.name);
}
