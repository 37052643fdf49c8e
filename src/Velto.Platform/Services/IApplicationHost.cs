namespace Velto.Platform;

/// <summary>What the application asks of its host: quitting, the browser, its identifier and data folder.</summary>
public interface IApplicationHost
{
    void Quit();

    /// <summary>Opens an address in the system browser; only http and https addresses are opened.</summary>
    void OpenUrl(string url);

    /// <summary>The application's package identifier.</summary>
    string Identifier { get; }

    /// <summary>The private, persistent data folder.</summary>
    string PersistentDataPath { get; }
}
