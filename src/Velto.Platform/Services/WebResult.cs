namespace Velto.Platform;

/// <summary>Outcome of a web request: the text or picture on success, an error message otherwise.</summary>
public sealed record WebResult(bool Ok, string Text, Texture2D? Picture, string Error, int StatusCode)
{
    public static WebResult Fail(string error, int status = 0) => new(false, "", null, error, status);
}
