using Velto.Platform;

namespace Velto;

/// <summary>Builds the start screen.</summary>
public static class StartSceneBuilder
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.orthographicSize = 5f;
    }
}
