/*
 * Checks reading and writing of text files, JSON object files and checksums through FileWorker,
 * against real files in a temporary folder. Calls taking a path work below the root folder, while
 * the AppPersist calls resolve a bare name against the data folder that TestApp reports. Object
 * files hold a type name beside the data, and many tests write that envelope by hand to see how
 * loading treats a mismatch or damage. Most failures are expected as a null result plus log text,
 * which the fixture collects in _log through the shared log channel.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velto.Platform;
using Velto.Game.Util;

namespace Velto.Game.Tests.util;

public class FileWorkerTests : IDisposable
{
    /// <summary>
    /// The metadata passed with each call, not the file, decides which type is built.
    /// </summary>
    private static FileWorkerJson J => FileWorkerJson.Default;

    /// <summary>
    /// These four texts are compared for equality with what FileWorker logs, so a change to the
    /// wording there must be repeated here.
    /// </summary>
    private const string FileNotExist = "-------------file not exist --------------------------";
    private const string ErrorLoad = "-------------error load data --------------------------";
    private const string DeleteOld = "-------------delete old file --------------------------";
    private const string ErrorSave = "-------------error save data --------------------------";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A new GUID for each instance keeps tests from meeting each other's files or leftovers of an
    /// earlier run.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velto-fw-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataFolder;
    private readonly List<string> _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the constructor turns the console off.
    /// </summary>
    private readonly bool _consoleWas = Log.Channel.ConsoleEnabled;

    public FileWorkerTests()
    {
        // The data folder sits one level below the root, so a name that climbs out with ".." would
        // land in the root, where a test can look for it and Dispose removes it.
        _dataFolder = Path.Combine(_root, "data");
        Directory.CreateDirectory(_root);
        _host.World.Services.App = new TestApp(_dataFolder);
        Log.Channel.ConsoleEnabled = false;
        // The channel is reached statically and outlives this instance; without the matching
        // removal in Dispose, later messages would still be added to this list.
        Log.Channel.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Channel.Written -= OnLog;
        Log.Channel.ConsoleEnabled = _consoleWas;
        _host.Dispose();
        // An IOException, such as one from a file still open, is ignored so that a leftover folder
        // does not fail a test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Drops the level, so the assertions see only the text, in the order it was written.
    /// </summary>
    private void OnLog(LogLevel level, string text) => _log.Add(text);

    private string InRoot(string name) => Path.Combine(_root, name);

    private sealed class TestApp : IApplicationHost
    {
        public TestApp(string folder) => PersistentDataPath = folder;
        public string PersistentDataPath { get; }
        public string Identifier => "com.velto.tests";
        public void Quit() { }
        public void OpenUrl(string url) { }
    }

    /// <summary>
    /// The data are public fields, which System.Text.Json skips by default; the context at the end
    /// turns on IncludeFields for them.
    /// </summary>
    public class Save
    {
        public int coins;
        public string player = "";
        public float[] bests = Array.Empty<float>();
    }

    public sealed class ExtendedSave : Save
    {
        public int extra;
    }

    /// <summary>
    /// Has the same coins field as Save but no relation to it, so only the stored type name can
    /// tell the two apart.
    /// </summary>
    public sealed class Other
    {
        public int coins;
    }

    /// <summary>Records being made: a file naming it must never make one.</summary>
    public sealed class Tripwire
    {
        /// <summary>
        /// Static and therefore shared by all cases, so a test compares it before and after a load
        /// rather than with zero.
        /// </summary>
        public static int Made;
        public Tripwire() => Made++;
        public int coins;
    }

    // ---- text files ----

    [Fact]
    public void Text_files_are_replaced_appended_and_read_back()
    {
        var path = InRoot("notes.txt");
        // Appending to a file that does not exist writes nothing and does not create it.
        FileWorker.AddToTextFile(path, new[] { "ignored" });
        Assert.False(File.Exists(path));
        Assert.Null(FileWorker.ReadTextFile(path));
        Assert.Null(FileWorker.ReadTextFileToSingleString(path));

        FileWorker.SaveToTextFile(path, new[] { "old", "text", "longer than the new one" });
        // Shorter than the first content, so any old text left behind the new would show in the
        // read below.
        FileWorker.SaveToTextFile(path, new[] { "one", "two" });
        FileWorker.AddToTextFile(path, new[] { "three" });

        Assert.Equal(new[] { "one", "two", "three" }, FileWorker.ReadTextFile(path));
        var nl = Environment.NewLine;
        Assert.Equal($"one{nl}two{nl}three{nl}", FileWorker.ReadTextFileToSingleString(path));
    }

    [Fact]
    public void Text_file_failures_reach_the_caller()
    {
        // A regular file stands where the path needs a folder, so the save cannot succeed.
        File.WriteAllText(InRoot("blocker"), "");
        Assert.ThrowsAny<IOException>(() => FileWorker.SaveToTextFile(InRoot("blocker/x.txt"), new[] { "a" }));
    }

    [Fact]
    public void AppPersist_names_live_in_the_private_data_folder()
    {
        FileWorker.SaveToTextFileAppPersist("lines.txt", new[] { "a", "b" });
        // Reads with File directly, so the location is proven without relying on FileWorker's own
        // name handling.
        Assert.Equal(new[] { "a", "b" }, File.ReadAllLines(Path.Combine(_dataFolder, "lines.txt")));

        FileWorker.SaveObjectJsonToAppPersist("save.json", new Save { coins = 5, player = "Ann" }, J.Save);
        // More than one line means the JSON is written indented.
        Assert.True(File.ReadAllLines(Path.Combine(_dataFolder, "save.json")).Length > 1);
        var back = FileWorker.LoadObjectJsonFromAppPersist("save.json", J.Save);
        Assert.Equal(5, back!.coins);
        Assert.Equal("Ann", back.player);

        FileWorker.DeleteFilefromAppPersist("save.json");
        // Deleting a name that does not exist must not throw.
        FileWorker.DeleteFilefromAppPersist("never-there.json");
        Assert.False(File.Exists(Path.Combine(_dataFolder, "save.json")));
        Assert.Null(FileWorker.LoadObjectJsonFromAppPersist("save.json", J.Save));
    }

    [Fact]
    public void LoadObjectJsonFromAppPersist_of_text_that_is_not_that_object_gives_none()
    {
        // The JSON stops after the property name; the parse failure must come back as null, not as
        // an exception.
        FileWorker.SaveToTextFileAppPersist("bad.json", new[] { "{ \"coins\": " });
        Assert.Null(FileWorker.LoadObjectJsonFromAppPersist("bad.json", J.Save));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/../../escape.txt")]
    [InlineData("")]
    public void AppPersist_names_that_leave_the_data_folder_are_refused(string name)
    {
        // None of the four calls may throw. "sub/../../escape.txt" goes down one level and up two,
        // so it would end in the root, just like "../escape.txt".
        FileWorker.SaveToTextFileAppPersist(name, new[] { "x" });
        FileWorker.SaveDataToAppPersist(name, new Save(), J.Save);
        FileWorker.DeleteFilefromAppPersist(name);
        Assert.Null(FileWorker.LoadDataFromAppPersistFile(name, J.Save));
        Assert.False(File.Exists(InRoot("escape.txt")));
        Assert.Contains(_log, l => l.Contains("refused file name"));
    }

    [Fact]
    public void An_absolute_AppPersist_name_is_refused()
    {
        // Path.Combine returns an absolute second argument unchanged, so simply joining this name
        // to the data folder would write outside it.
        var outside = InRoot("outside.txt");
        FileWorker.SaveToTextFileAppPersist(outside, new[] { "x" });
        Assert.False(File.Exists(outside));
    }

    // ---- object files ----

    [Fact]
    public void Objects_round_trip_through_files()
    {
        FileWorker.SaveDataToAppPersist("slot.dat", new Save { coins = 1200, player = "Bo", bests = new[] { 1.5f, float.MaxValue } }, J.Save);
        var back = FileWorker.LoadDataFromAppPersistFile("slot.dat", J.Save);
        Assert.NotNull(back);
        Assert.Equal(1200, back!.coins);
        Assert.Equal("Bo", back.player);
        Assert.Equal(new[] { 1.5f, float.MaxValue }, back.bests);
        // A successful save and load leave no log entry.
        Assert.Empty(_log);
    }

    [Fact]
    public void An_object_of_a_derived_type_loads_as_the_requested_base()
    {
        var path = InRoot("ext.dat");
        // The file names ExtendedSave, which is assignable to the Save requested next, so the load
        // is accepted and extra is not carried over.
        FileWorker.SaveData(path, new ExtendedSave { coins = 3, extra = 9 }, J.ExtendedSave);
        var back = FileWorker.LoadDataFromFile(path, J.Save);
        Assert.NotNull(back);
        Assert.Equal(3, back!.coins);
        // Read as the requested type, not as the type the file names.
        Assert.IsType<Save>(back);
    }

    [Fact]
    public void An_object_of_another_type_gives_none_and_the_file_stays()
    {
        var path = InRoot("save.dat");
        FileWorker.SaveData(path, new Save { coins = 1 }, J.Save);

        Assert.Null(FileWorker.LoadDataFromFile(path, J.Other, deleteCorrupted: true));
        // The reverse of the derived case: a stored Save is not an ExtendedSave, so it is refused.
        Assert.Null(FileWorker.LoadDataFromFile(path, J.ExtendedSave, deleteCorrupted: true));
        // A type mismatch does not count as corruption: the file survives deleteCorrupted, and
        // nothing is logged.
        Assert.True(File.Exists(path));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("Velto.Game.Tests.util.FileWorkerTests+Tripwire, Velto.Game.Tests")]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Some.Plugin.Gadget, Evil.Plugin")]
    public void A_type_named_by_the_file_is_never_made(string storedType)
    {
        var path = InRoot("tripwire.dat");
        // The doubled braces are interpolation escapes; the file holds an object with a type
        // string and data of {"coins": 4}.
        File.WriteAllText(path, $"{{\"type\": \"{storedType}\", \"data\": {{\"coins\": 4}}}}");
        int before = Tripwire.Made;

        Assert.Null(FileWorker.LoadDataFromFile(path, J.Save));
        // Asking for object is the widest request, since every class is assignable to it, yet the
        // stored name must still not choose what is built. The result may be null, which IsNotType
        // also accepts.
        var asObject = FileWorker.LoadDataFromFile(path, J.Object);

        Assert.Equal(before, Tripwire.Made);
        Assert.IsNotType<Tripwire>(asObject);
        // Resolving the third name could load its assembly, so the loaded assemblies are checked
        // as well.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Evil.Plugin");
    }

    [Fact]
    public void Loading_a_missing_file_logs_and_gives_none()
    {
        Assert.Null(FileWorker.LoadDataFromFile(InRoot("missing.dat"), J.Save, deleteCorrupted: true));
        // Only this one entry: a file that is not there is not treated as damaged, even with
        // deleteCorrupted set.
        Assert.Equal(new[] { FileNotExist }, _log);
    }

    /// <summary>
    /// The cases fail at different stages: text that does not parse, JSON without a usable type
    /// string or with an array at the root, and finally a matching type whose data is unreadable or
    /// null.
    /// </summary>
    public static TheoryData<string> DamagedObjectFiles => new()
    {
        "",
        "garbage",
        "{\"type\": \"Velto.Game.Tests.util.FileWorkerTests+Save, Velto.Game.Tests\", \"data\": {\"coins\": 1",
        "{\"data\": {\"coins\": 1}}",
        "{\"type\": 5, \"data\": {}}",
        "[1, 2]",
        "{\"type\": \"Velto.Game.Tests.util.FileWorkerTests+Save, Velto.Game.Tests\", \"data\": {\"coins\": \"many\"}}",
        "{\"type\": \"Velto.Game.Tests.util.FileWorkerTests+Save, Velto.Game.Tests\", \"data\": null}",
    };

    [Theory]
    [MemberData(nameof(DamagedObjectFiles))]
    public void A_damaged_object_file_gives_none_and_is_deleted_when_asked(string content)
    {
        var path = InRoot("damaged.dat");
        foreach (bool delete in new[] { false, true })
        {
            // Written again on each pass, so the deleting pass starts from the same content as the
            // first.
            File.WriteAllText(path, content);
            _log.Clear();
            Assert.Null(FileWorker.LoadDataFromFile(path, J.Save, deleteCorrupted: delete));
            Assert.Equal(!delete, File.Exists(path));
            // Both messages appear in both passes, even when the file is kept, so the log does not
            // tell whether it was deleted; the check above does.
            Assert.Equal(new[] { ErrorLoad, DeleteOld }, _log);
        }
    }

    [Fact]
    public void A_truncated_saved_file_with_deleteCorrupted_gives_none_and_is_gone()
    {
        var path = InRoot("cut.dat");
        FileWorker.SaveData(path, new Save { coins = 77, player = "Cy" }, J.Save);
        var bytes = File.ReadAllBytes(path);
        // Dropping the last five bytes cuts off the end of the JSON, as an interrupted write
        // would.
        File.WriteAllBytes(path, bytes.AsSpan(0, bytes.Length - 5).ToArray());

        Assert.Null(FileWorker.LoadDataFromFile(path, J.Save, deleteCorrupted: true));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void SaveData_failures_are_logged_not_thrown()
    {
        // SaveData does not create parent folders, so this fails and logs the fixed text followed
        // by a non-empty detail.
        FileWorker.SaveData(InRoot("no/such/folder/x.dat"), new Save(), J.Save);
        Assert.Equal(2, _log.Count);
        Assert.Equal(ErrorSave, _log[0]);
        Assert.False(string.IsNullOrEmpty(_log[1]));

        var path = InRoot("keep.dat");
        FileWorker.SaveData(path, new Save { coins = 8 }, J.Save);
        _log.Clear();
        // A null object is logged as a save error, and the earlier content must survive, so the
        // file may not be emptied before the failure is found.
        FileWorker.SaveData(path, null, J.Save);
        Assert.Equal(ErrorSave, _log[0]);
        Assert.Equal(8, FileWorker.LoadDataFromFile(path, J.Save)!.coins);
    }

    // ---- checksums ----

    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    public void Checksums_are_upper_case_sha256(string content, string expected)
    {
        var path = InRoot("sum.bin");
        // The encoding without a byte order mark matters, because those three extra bytes would be
        // hashed too.
        File.WriteAllText(path, content, new UTF8Encoding(false));
        Assert.Equal(expected, FileWorker.GetChecksum(path));
        using var fs = File.OpenRead(path);
        // Hashing the open stream must give the same text as hashing by path.
        Assert.Equal(expected, FileWorker.GetChecksumBuffered(fs));
    }

    [Fact]
    public void The_buffered_checksum_matches_over_many_buffers()
    {
        // Three full buffers and 123 bytes more make the last read a partial one, so hashing the
        // whole buffer there would give a wrong sum.
        var data = new byte[FileWorker.ChecksumBufferSize * 3 + 123];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(data);
        var path = InRoot("big.bin");
        File.WriteAllBytes(path, data);

        // Computed in one call by the platform, independently of how FileWorker splits its reads.
        var expected = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(data));
        Assert.Equal(expected, FileWorker.GetChecksum(path));
        using var ms = new MemoryStream(data);
        Assert.Equal(expected, FileWorker.GetChecksumBuffered(ms));
        // With nothing to hash, both methods give null rather than the checksum of empty content.
        Assert.Null(FileWorker.GetChecksum(InRoot("missing.bin")));
        Assert.Null(FileWorker.GetChecksumBuffered(null));
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, UseStringEnumConverter = true)]
[JsonSerializable(typeof(FileWorkerTests.Save))]
[JsonSerializable(typeof(FileWorkerTests.ExtendedSave))]
[JsonSerializable(typeof(FileWorkerTests.Other))]
[JsonSerializable(typeof(object))]
internal sealed partial class FileWorkerJson : JsonSerializerContext;
