namespace Velto.Platform;

/// <summary>An orthographic camera looking along +z; the first enabled one is the main camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.05f, 0.03f, 0.1f, 1f);

    public static Camera? main => World.Current.Registry.MainCamera;

    public float aspect => (float)World.Current.Screen.Width / World.Current.Screen.Height;
    public int pixelWidth => World.Current.Screen.Width;
    public int pixelHeight => World.Current.Screen.Height;

    /// <summary>Screen point (pixels from the lower left, z = depth in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float w = pixelWidth, h = pixelHeight;
        float x = (world.X - c.X) / (orthographicSize * aspect) * (w * 0.5f) + w * 0.5f;
        float y = (world.Y - c.Y) / orthographicSize * (h * 0.5f) + h * 0.5f;
        return new Vector3(x, y, world.Z - c.Z);
    }

    /// <summary>World point of a screen point; its z is the camera's z plus the point's depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float w = pixelWidth, h = pixelHeight;
        float x = (screen.X - w * 0.5f) / (w * 0.5f) * (orthographicSize * aspect) + c.X;
        float y = (screen.Y - h * 0.5f) / (h * 0.5f) * orthographicSize + c.Y;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldView
    {
        get
        {
            var c = transform.position;
            float hh = orthographicSize, hw = orthographicSize * aspect;
            return new Rect(c.X - hw, c.Y - hh, hw * 2f, hh * 2f);
        }
    }

    internal override void OnEnableInternal() => World.Current.Registry.Add(this);
    internal override void OnDisableInternal() => World.Current.Registry.Remove(this);
}
