namespace Velto.Platform.Raylib;

/// <summary>
/// Where a texture's own coordinates land in the texture it is drawn from: the shared page a picture was packed into
/// (<see cref="Identity"/> for a texture of its own). u = <see cref="U0"/> + u × <see cref="ScaleU"/>, v likewise.
/// </summary>
internal readonly record struct UvMap(float U0, float V0, float ScaleU, float ScaleV)
{
    public static readonly UvMap Identity = new(0f, 0f, 1f, 1f);

    public float U(float u) => U0 + u * ScaleU;

    public float V(float v) => V0 + v * ScaleV;

    public UvRect Map(UvRect uv) => new(U(uv.U0), U(uv.U1), V(uv.VBottom), V(uv.VTop));

    /// <summary>Nine-slice borders (left, bottom, right, top as fractions of the texture) as fractions of the page.</summary>
    public Vector4 MapBorder(Vector4 border) => new(border.X * ScaleU, border.Y * ScaleV, border.Z * ScaleU, border.W * ScaleV);
}
