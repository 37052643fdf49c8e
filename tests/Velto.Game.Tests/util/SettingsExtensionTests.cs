/*
 * Checks that longs, booleans and objects survive being stored through SettingsExtension, and that
 * absent or unreadable values give the caller's default. The settings belong to the world of the
 * HeadlessHost, which Prefs and SettingsExtension reach without being handed it, so the host field
 * has to be set up before the first call. Where the stored form matters, a test writes through one
 * of the two classes and reads through the other. xUnit makes a new instance for each case, so
 * each has its own host.
 */
using System.Text.Json.Serialization;
using Velto.Platform;
using Velto.Game.Util;

namespace Velto.Game.Tests.util;

public class SettingsExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Its data are public fields, which System.Text.Json skips by default; ProfileJson sets
    /// IncludeFields, without which the round trip would lose them.
    /// </summary>
    public sealed class Profile
    {
        public string name = "";
        public int level;
        public List<long> scores = new();
    }

    [Theory]
    [InlineData(-5L)]
    [InlineData(0L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(4_000_000_000L)]
    public void SetLong_values_read_back_with_GetLong(long value)
    {
        SettingsExtension.SetLong("big", value);
        Assert.Equal(value, SettingsExtension.GetLong("big", 7));
        // The entry is text: 4,000,000,000 is already above int.MaxValue (2,147,483,647), so an
        // int entry could not hold it.
        Assert.Equal(SettingKind.String, ((MemorySettingsStore)_host.World.Settings).Values["big"].Kind);
    }

    /// <summary>
    /// Outer white space and a leading sign are accepted; exponents, points, group commas, hex
    /// prefixes and non-ASCII digits are not. 9223372036854775808 is one above long.MaxValue, so
    /// overflow also gives the default and does not throw.
    /// </summary>
    [Theory]
    [InlineData("12x", 7L)]
    [InlineData("", 7L)]
    [InlineData("   ", 7L)]
    [InlineData(" 42\t", 42L)]
    [InlineData("+8", 8L)]
    [InlineData("-0", 0L)]
    [InlineData("1e3", 7L)]
    [InlineData("12.5", 7L)]
    [InlineData("1,000", 7L)]
    [InlineData("0x10", 7L)]
    [InlineData("9223372036854775808", 7L)]
    [InlineData("\u0661\u0662", 7L)]
    public void GetLong_parses_plain_decimal_text_or_gives_the_default(string stored, long expected)
    {
        Prefs.SetString("big", stored);
        Assert.Equal(expected, SettingsExtension.GetLong("big", 7));
    }

    [Fact]
    public void GetLong_of_an_absent_key_or_another_kind_gives_the_default()
    {
        Prefs.SetInt("int", 5);
        Assert.Equal(7, SettingsExtension.GetLong("absent", 7));
        // The entry exists but is an int, and GetLong reads only text entries, so the 5 is not
        // converted.
        Assert.Equal(7, SettingsExtension.GetLong("int", 7));
        Assert.Equal(7, SettingsExtension.GetLong("", 7));
    }

    /// <summary>
    /// A failed parse answers 0, so only the out flag tells "abc" from a real "0".
    /// </summary>
    [Theory]
    [InlineData("123", true, 123L)]
    [InlineData("  -9 ", true, -9L)]
    [InlineData("abc", false, 0L)]
    [InlineData(null, false, 0L)]
    public void StringToLongInt_tells_whether_it_parsed(string? s, bool expectedParsed, long expected)
    {
        Assert.Equal(expected, SettingsExtension.StringToLongInt(s, out bool parsed));
        Assert.Equal(expectedParsed, parsed);
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(-1, true, false)]
    public void GetBool_is_true_for_a_positive_integer_or_the_default_when_absent(int? stored, bool defaultValue, bool expected)
    {
        // A null row writes nothing and leaves the key absent, so the default decides; a stored 0
        // beats a default of true.
        if (stored is int v) Prefs.SetInt("flag", v);
        Assert.Equal(expected, SettingsExtension.GetBool("flag", defaultValue));
    }

    [Fact]
    public void SetBool_stores_one_or_zero_and_ignores_an_empty_name()
    {
        SettingsExtension.SetBool("on", true);
        SettingsExtension.SetBool("off", false);
        SettingsExtension.SetBool("", true);
        SettingsExtension.SetLong("", 3);
        Assert.Equal(1, Prefs.GetInt("on", -1));
        Assert.Equal(0, Prefs.GetInt("off", -1));
        Assert.False(Prefs.HasKey(""));
    }

    [Fact]
    public void Objects_round_trip_as_json_text()
    {
        SettingsExtension.SetObject("profile", new Profile { name = "Ann", level = 12, scores = { 5, 9_000_000_000 } }, ProfileJson.Default.Profile);
        Assert.StartsWith("{", Prefs.GetString("profile"));

        var back = SettingsExtension.GetObject("profile", null, ProfileJson.Default.Profile);
        Assert.NotNull(back);
        Assert.Equal("Ann", back!.name);
        Assert.Equal(12, back.level);
        Assert.Equal(new long[] { 5, 9_000_000_000 }, back.scores);
    }

    [Fact]
    public void GetObject_gives_the_default_when_there_is_nothing_to_read()
    {
        var fallback = new Profile { name = "default" };
        Prefs.SetString("garbage", "{ not json");
        Prefs.SetString("empty", "");
        // The JSON text null parses without an error but yields no object, so it needs the
        // fallback just as broken text does.
        Prefs.SetString("null", "null");
        SettingsExtension.SetObject("none", null, ProfileJson.Default.Profile);

        // Setting a null object under a new key leaves no entry, not even the text "null".
        Assert.False(Prefs.HasKey("none"));
        Assert.Same(fallback, SettingsExtension.GetObject("absent", fallback, ProfileJson.Default.Profile));
        Assert.Same(fallback, SettingsExtension.GetObject("garbage", fallback, ProfileJson.Default.Profile));
        Assert.Same(fallback, SettingsExtension.GetObject("empty", fallback, ProfileJson.Default.Profile));
        Assert.Same(fallback, SettingsExtension.GetObject("null", fallback, ProfileJson.Default.Profile));
        Assert.Same(fallback, SettingsExtension.GetObject("", fallback, ProfileJson.Default.Profile));
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SettingsExtensionTests.Profile))]
internal sealed partial class ProfileJson : JsonSerializerContext;
