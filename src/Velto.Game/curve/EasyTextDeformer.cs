using Velto.Platform;

namespace Velto.Game.Curve;

/// <summary>
/// Bends a text along a Catmull-Rom curve through <see cref="handlesPositions"/> and can widen its letter spacing.
/// It sits on the object of a UI <see cref="Text"/> or a world <see cref="TextMesh"/> and changes the text's glyphs
/// each time they are drawn: every glyph lands at the distance along the curve that matches its place in the flat
/// line. Beyond the curve's ends glyphs go on along straight lines. A curve of fewer than two handles leaves the text
/// straight.
/// </summary>
public sealed class EasyTextDeformer : Behaviour, IGlyphModifier
{
    /// <summary>Samples per handle segment: 1 / 0.05 = 20.</summary>
    public const float Resolution = 0.05f;

    public bool useCurve = true;
    public bool rotateSymbols;

    /// <summary>The default handles have been made (from the first line drawn) or set.</summary>
    public bool curveCreated;
    public bool adjustSpacing = true;
    public float m_Spacing;

    /// <summary>The lines of the last pass.</summary>
    public readonly List<TextLine> lines = new(4);

    public Text? text;
    public TextMesh? textMesh;

    /// <summary>The anchor point of the last pass.</summary>
    public Vector3 basePos;

    /// <summary>The curve's handles in the text's local space (y up).</summary>
    public List<Vector3> handlesPositions = new();

    /// <summary>The curve of the last pass (one entry).</summary>
    public readonly List<CatmullRommCurve> curves = new(1);

    /// <summary>
    /// When above zero, the first handles made are an arc of this width, centred on the first line, rising by
    /// <see cref="arcRise"/> in its middle (a negative rise sags), instead of the straight line under the text.
    /// </summary>
    public float arcWidth;
    public float arcRise;

    /// <summary>How many handles an arc is laid with.</summary>
    public const int ArcHandles = 7;

    private readonly List<TextLine> _spare = new(4);
    private int _edits;

    /// <summary>Editor display flag.</summary>
    public bool Selected { get; set; }

    public float Spacing
    {
        get => m_Spacing;
        set
        {
            m_Spacing = value;
            OnChangeSpline();
        }
    }

    public int HandlesCount => handlesPositions?.Count ?? 0;

    /// <summary>The text this bends: set as the modifier of the UI text or world text on the same object.</summary>
    protected override void Awake() => Attach();

    protected override void OnEnable() => Attach();

    protected override void OnDestroy()
    {
        if (text is not null && ReferenceEquals(text.glyphModifier, this)) text.glyphModifier = null;
        if (textMesh is not null && ReferenceEquals(textMesh.glyphModifier, this)) textMesh.glyphModifier = null;
    }

    private void Attach()
    {
        text ??= GetComponent<Text>();
        if (text is null) textMesh ??= GetComponent<TextMesh>();
        if (text is not null) text.glyphModifier = this;
        else if (textMesh is not null) textMesh.glyphModifier = this;
    }

    /// <summary>The text is drawn again after a change of the handles (its looks follow every setting and handle, so this only marks an edit).</summary>
    public void OnChangeSpline()
    {
        if (text is not null || textMesh is not null) _edits++;
    }

    public int Looks
    {
        get
        {
            var h = new HashCode();
            h.Add(isActiveAndEnabled);
            h.Add(useCurve);
            h.Add(rotateSymbols);
            h.Add(adjustSpacing);
            h.Add(m_Spacing);
            h.Add(curveCreated);
            h.Add(arcWidth);
            h.Add(arcRise);
            h.Add(_edits);
            if (handlesPositions is { } list)
                for (int i = 0; i < list.Count; i++) h.Add(list[i]);
            return h.ToHashCode();
        }
    }

    void IGlyphModifier.Modify(GlyphRun run) => ModifyMesh(run);

    /// <summary>The text's glyphs, laid out flat, are spaced and bent; a disabled deformer leaves them as they are.</summary>
    public void ModifyMesh(GlyphRun run)
    {
        if (text is null && textMesh is null) return;
        if (!isActiveAndEnabled) return;
        ModifyVertices(run);
    }

    public void ModifyVertices(GlyphRun run)
    {
        if (run.QuadCount == 0) return;
        bool spacing = adjustSpacing && m_Spacing != 0f;
        if (!spacing && !useCurve) return;
        BuildLines(run);
        if (spacing)
            foreach (var line in lines) line.ModifySpacing(run, run.Anchor, m_Spacing);
        if (!useCurve) return;

        CreateInitialHandles();
        if (curves.Count == 0) curves.Add(new CatmullRommCurve(handlesPositions, Resolution));
        else curves[0].Rebuild(handlesPositions, Resolution);
        var curve = curves[0];
        if (!curve.HasSamples || lines.Count == 0) return;

        var first = lines[0];
        int col = (int)run.Anchor % 3;
        Vector2 anchorPoint = col switch { 0 => first.VFBL, 1 => first.LineCenter, _ => first.VLBR };
        float curveAnchor = col switch { 0 => 0f, 1 => 0.5f, _ => 1f };
        basePos = new Vector3(anchorPoint, 0f);
        for (int k = 0; k < lines.Count; k++) lines[k].ModifyAlongCurve(run, curve, basePos, curveAnchor, rotateSymbols, k);
    }

    /// <summary>The drawn glyphs of every laid-out line; a line with none is left out.</summary>
    private void BuildLines(GlyphRun run)
    {
        foreach (var l in lines) _spare.Add(l);
        lines.Clear();
        for (int li = 0; li < run.LineCount; li++)
        {
            TextLine line;
            if (_spare.Count > 0) { line = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); }
            else line = new TextLine();
            line.vChars.Clear();
            for (int g = run.LineStart(li), end = run.LineEnd(li); g < end; g++)
            {
                if (run[g].QuadCount == 0) continue;
                var c = VChar.Of(run, g);
                if (!c.IsZero) line.vChars.Add(c);
            }
            if (line.vChars.Count > 0) lines.Add(line);
            else _spare.Add(line);
        }
    }

    /// <summary>The first handles, from the first line of the pass: the straight line under it, or the arc asked for.</summary>
    public void CreateInitialHandles()
    {
        if (curveCreated) return;
        Log.Trace("create initial curve");
        if (text is null && textMesh is null) Attach();
        if (text is null && textMesh is null) return;
        if (lines.Count == 0) return;
        var a = new Vector3(lines[0].VFBL, 0f);
        var b = new Vector3(lines[0].VLBR, 0f);
        handlesPositions ??= new List<Vector3>();
        handlesPositions.Clear();
        if (arcWidth > 0f)
        {
            float cx = (a.X + b.X) * 0.5f;
            AddArc(handlesPositions, new Vector3(cx - arcWidth * 0.5f, a.Y, 0f), new Vector3(cx + arcWidth * 0.5f, a.Y, 0f), arcRise);
        }
        else
        {
            handlesPositions.Add(a);
            handlesPositions.Add(a + (b - a) / 3f);
            handlesPositions.Add(a + 2f * (b - a) / 3f);
            handlesPositions.Add(b);
        }
        curveCreated = true;
    }

    /// <summary>
    /// Handles on the circle arc from <paramref name="from"/> to <paramref name="to"/> whose middle stands
    /// <paramref name="rise"/> above the chord (to the left of the way from one to the other).
    /// </summary>
    public static void AddArc(List<Vector3> into, Vector3 from, Vector3 to, float rise)
    {
        var chord = to - from;
        float c = chord.Length();
        if (c < 1e-6f || MathF.Abs(rise) < 1e-6f)
        {
            for (int i = 0; i < ArcHandles; i++) into.Add(from + chord * (i / (float)(ArcHandles - 1)));
            return;
        }
        var along = chord / c;
        var up = new Vector3(-along.Y, along.X, 0f);
        float half = c * 0.5f;
        // Radius from the sagitta; the centre lies below the chord's midpoint for a rising arc.
        float radius = (half * half + rise * rise) / (2f * MathF.Abs(rise));
        float sign = MathF.Sign(rise);
        var mid = (from + to) * 0.5f;
        var centre = mid - up * (sign * (radius - MathF.Abs(rise)));
        float sweep = MathF.Asin(Math.Clamp(half / radius, -1f, 1f));
        if (MathF.Abs(rise) > half) sweep = MathF.PI - sweep;
        for (int i = 0; i < ArcHandles; i++)
        {
            float t = -sweep + 2f * sweep * i / (ArcHandles - 1);
            // t = 0 is the top of the arc; negative t runs back towards from.
            into.Add(centre + up * (sign * radius * MathF.Cos(t)) + along * (radius * MathF.Sin(t)));
        }
    }

    /// <summary>Inserts the midpoint of handles <paramref name="selectedIndex"/> and the next one after the first.</summary>
    public void AddPoint(int selectedIndex)
    {
        Log.Trace("Add point: " + selectedIndex);
        if (handlesPositions is null || selectedIndex < 0 || selectedIndex + 1 >= handlesPositions.Count) return;
        handlesPositions.Insert(selectedIndex + 1, (handlesPositions[selectedIndex] + handlesPositions[selectedIndex + 1]) * 0.5f);
        OnChangeSpline();
    }

    public void RemovePoint(int selectedIndex)
    {
        Log.Trace("Remove point: " + selectedIndex);
        if (handlesPositions is null || selectedIndex < 0 || selectedIndex >= handlesPositions.Count) return;
        handlesPositions.RemoveAt(selectedIndex);
        OnChangeSpline();
    }

    /// <summary>Makes the default handles again from the lines of the last pass.</summary>
    public void SetInitial()
    {
        curveCreated = false;
        CreateInitialHandles();
        OnChangeSpline();
    }
}
