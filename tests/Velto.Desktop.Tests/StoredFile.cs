using System.Text.Json;

namespace Velto.Desktop.Tests;

/// <summary>Values in a running game's settings file, read straight from the file.</summary>
internal static class StoredFile
{
    /// <summary>
    /// The stored balance, or null while the file is missing, half-written or without one. Read without the store:
    /// a store opened while the game runs would remove the game's half-written temporary file.
    /// </summary>
    public static int? Coins(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
                if (e.GetProperty("key").GetString() == "velto_slot_coins") return e.GetProperty("int").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { }
        return null;
    }

    /// <summary>
    /// The largest id the ledger gave (a game or an owed amount), or null while there is none: read straight from
    /// the file, as <see cref="Coins"/> is.
    /// </summary>
    public static long? LastLedgerId(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
            {
                if (e.GetProperty("key").GetString() != "velto_ledger") continue;
                string sealedText = e.GetProperty("string").GetString() ?? "";
                int colon = sealedText.IndexOf(':');
                using var ledger = JsonDocument.Parse(sealedText[(colon + 1)..]);
                return ledger.RootElement.GetProperty("next_id").GetInt64() - 1;
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { }
        return null;
    }
}
