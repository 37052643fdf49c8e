namespace Velto.Game.Curve;

/// <summary>One dense sample of a curve: its arc length from the start, where it is, the step to the next sample and the spline's derivative there.</summary>
public struct CMPos
{
    public float dist;
    public Vector3 posL;

    /// <summary>Not normalised: the straight step to the following sample.</summary>
    public Vector3 dirToNext;
    public Vector3 firstDer;

    public CMPos(float dist, Vector3 posL, Vector3 dirToNext, Vector3 firstDer)
    {
        this.dist = dist;
        this.posL = posL;
        this.dirToNext = dirToNext;
        this.firstDer = firstDer;
    }
}

/// <summary>The straight line a curve goes on with beyond one of its ends.</summary>
public struct EndTangente
{
    public Vector3 startPosL;

    /// <summary>Not normalised.</summary>
    public Vector3 dir;

    public EndTangente(Vector3 startPosL, Vector3 dir)
    {
        this.startPosL = startPosL;
        this.dir = dir;
    }
}
