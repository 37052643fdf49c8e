namespace Velto.Desktop.Tests;

/// <summary>A table of tests that start an Xvfb server of their own: skipped only where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Display.Xvfb is null) Skip = "Xvfb is not installed (install xvfb to run this test)";
    }
}
