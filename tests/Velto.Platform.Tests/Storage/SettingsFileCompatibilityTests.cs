/*
 * Checks that the settings store tolerates files it did not write itself. Each test writes JSON by
 * hand, opens a store on it and looks at the values, the log and the folder. Unknown members must
 * survive a load and save as raw text, and repeated keys must resolve to the last value without
 * the file being treated as damaged.
 */
using System.Text.Json;

namespace Velto.Platform.Tests.Storage;

/// <summary>Files a newer version or a hand edit may leave: members this version does not know, keys given twice.</summary>
public class SettingsFileCompatibilityTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    private string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>Every file beside the settings file (set aside, or left over).</summary>
    private string[] AsideFiles() => Directory.GetFiles(_dir.Path).Where(f => f != SettingsPath).ToArray();

    [Fact]
    public void Unknown_top_level_members_are_kept_and_written_back_unchanged()
    {
        // The text 2.50 and the escaped letter would come out differently if the member were
        // parsed and formatted anew, so only keeping the raw text passes.
        const string player = "{\"name\": \"Ann\", \"tags\": [1, 2.50, null, {\"deep\": \"\\u00e9\"}]}";
        File.WriteAllText(SettingsPath,
            "{\"format\": \"velto-settings\", \"cloud\": true, \"version\": 1, \"entries\": [{\"key\": \"velto_slot_coins\", \"int\": 4321}], " +
            "\"player\": " + player + "}");

        var a = new FileSettingsStore(SettingsPath);
        Assert.Equal(4321, a.GetInt("velto_slot_coins"));
        Assert.Empty(AsideFiles());
        Assert.Equal(0, _log.Warnings);
        // A real change is needed here, since Save writes nothing when no change is pending.
        a.SetInt("velto_slot_coins", 4000);
        a.Save();

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath)))
        {
            Assert.Equal(player, doc.RootElement.GetProperty("player").GetRawText());
            Assert.Equal("true", doc.RootElement.GetProperty("cloud").GetRawText());
        }
        // And again through a second generation of the file.
        var b = new FileSettingsStore(SettingsPath);
        Assert.Equal(4000, b.GetInt("velto_slot_coins"));
        // The second store knows the members only from the file the first one wrote, so this save
        // shows they are not lost after one round.
        b.SetInt("velto_slot_level", 3);
        b.Save();
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath)))
            Assert.Equal(player, doc.RootElement.GetProperty("player").GetRawText());
        Assert.Equal((4000, 3), (new FileSettingsStore(SettingsPath).GetInt("velto_slot_coins"), new FileSettingsStore(SettingsPath).GetInt("velto_slot_level")));
    }

    /// <summary>
    /// In each row key c must end as 777 and other as 9, wherever the repetition sits. In the third
    /// row the entry is first named x, then c, and the later name counts.
    /// </summary>
    public static TheoryData<string, int> RepeatedKeys => new()
    {
        // the same key in two entries
        { "\"entries\": [{\"key\": \"c\", \"int\": 1}, {\"key\": \"other\", \"int\": 9}, {\"key\": \"c\", \"int\": 777}]", 777 },
        // a field repeated inside one entry
        { "\"entries\": [{\"key\": \"c\", \"int\": 1, \"int\": 777}, {\"key\": \"other\", \"int\": 9}]", 777 },
        { "\"entries\": [{\"key\": \"x\", \"key\": \"c\", \"int\": 777}, {\"key\": \"other\", \"int\": 9}]", 777 },
        // a top-level member repeated: the last list of entries counts
        { "\"entries\": [{\"key\": \"c\", \"int\": 1}], \"entries\": [{\"key\": \"c\", \"int\": 777}, {\"key\": \"other\", \"int\": 9}]", 777 },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void A_repeated_key_takes_the_last_value_with_one_warning(string body, int expected)
    {
        File.WriteAllText(SettingsPath, "{\"format\": \"velto-settings\", \"version\": 1, " + body + "}");

        var s = new FileSettingsStore(SettingsPath);

        Assert.Equal(expected, s.GetInt("c"));
        Assert.Equal(9, s.GetInt("other"));
        // Unlike a damaged file, this one stays in place and gets only the warning.
        Assert.Empty(AsideFiles());
        Assert.True(File.Exists(SettingsPath));
        var warning = Assert.Single(_log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains("repeated", warning.text);
    }
}
