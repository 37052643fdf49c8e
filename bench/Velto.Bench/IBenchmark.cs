namespace Velto.Bench;

/// <summary>One named benchmark; it prints one "key: value" line per figure.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>Runs and returns its figures in print order.</summary>
    IReadOnlyList<(string key, string value)> Run();
}
