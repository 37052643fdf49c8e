namespace Velto.Desktop.Tests;

/// <summary>A test that opens a real window: skipped only where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.CanOpenWindow) Skip = "no display and no xvfb-run (install xvfb to run window tests)";
    }
}
