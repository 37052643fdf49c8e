namespace Velto.Authoring;

/// <summary>A bad file or argument, shown as one line with exit code 2.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
