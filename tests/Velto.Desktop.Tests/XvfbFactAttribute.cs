namespace Velto.Desktop.Tests;

/// <summary>A test that starts an Xvfb server of its own: skipped only where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Display.Xvfb is null) Skip = "Xvfb is not installed (install xvfb to run this test)";
    }
}
