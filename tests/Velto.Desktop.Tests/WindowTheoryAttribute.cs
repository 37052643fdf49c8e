namespace Velto.Desktop.Tests;

/// <summary>A table of tests that open a real window: skipped only where there is neither a display nor xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.CanOpenWindow) Skip = "no display and no xvfb-run (install xvfb to run window tests)";
    }
}
