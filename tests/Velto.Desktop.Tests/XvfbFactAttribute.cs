namespace Velto.Desktop.Tests;

/// <summary>A test that starts an Xvfb server of its own: skipped only where Xvfb (or, when asked, XTEST) is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    private readonly bool _needsXTest;

    public XvfbFactAttribute()
    {
        if (Display.Xvfb is null) Skip = "Xvfb is not installed (install xvfb to run this test)";
    }

    /// <summary>The test fakes input through XTEST (libXtst).</summary>
    public bool NeedsXTest
    {
        get => _needsXTest;
        init
        {
            _needsXTest = value;
            if (value && Skip is null && !XTest.Available) Skip = "libXtst is not installed (install libxtst6 to run this test)";
        }
    }
}
