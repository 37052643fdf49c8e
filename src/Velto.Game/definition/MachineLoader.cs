/*
 * Turns machine files into checked MachineDefinition objects, or into an error message that names
 * the file and the place. LoadAll lists a folder and gives each path to TryLoad, which reads the
 * bytes and passes the text to TryParse, which parses the JSON and runs Read. Read calls one
 * reader per section, and all of them share one DataReader, whose Ok and Error carry the fault,
 * and one definition that they fill. Their order matters: reels need the symbols, lines and pay
 * rows need the reels, and the scatter needs its pay rows and the wild. The definition reaches the
 * caller after every section has passed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velto.Platform;

namespace Velto.Game.Definition;

/// <summary>
/// Reads machine files (one JSON file per machine, see content/machines/README.md). A file is checked as a whole:
/// any fault refuses the whole file with a message naming the file and the place, and nothing of it is used.
/// </summary>
public static class MachineLoader
{
    /// <summary>Largest number of reels (one pay-table cell per reel).</summary>
    public const int MaxReels = PayLine.maxLength;

    /// <summary>Largest window height of a reel.</summary>
    public const int MaxRows = 10;

    /// <summary>Highest player level a machine may ask for before it opens.</summary>
    public const int MaxLockLevel = 10_000;

    /// <summary>Largest machine file read, in bytes.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Handed to DataReader.Object with the root element as the members a machine file may have, so
    /// a setting newly read in Read belongs in this list too.
    /// </summary>
    private static readonly string[] TopMembers =
        { "name", "scene", "RandomGenerator", "slotTilesCount", "symbols", "reels", "lines", "payTable", "scatterPayTable", "wild", "scatter", "jackpots", "timing",
          "lockLevel", "useLineBetFreeSpinMultiplier", "theme", "lineStyle", "bonus" };
    private static readonly string[] BonusMembers = { "chest", "wheel" };
    private static readonly string[] ChestMembers = { "chests", "minCoinsInChest", "maxCoinsInChest" };
    private static readonly string[] WheelMembers = { "sectors" };
    private static readonly string[] SymbolMembers = { "name", "art", "useWildSubstitute", "winTags" };
    private static readonly string[] ReelMembers =
        { "strip", "rows", "addRotateTime", "spinStartDelay", "spinStartRandomize", "spinSpeedMultiplier", "randomStartPosition", "tileSizeY", "gapY", "baseLink" };
    private static readonly string[] WildMembers = { "wild_id", "useWild", "useWildInFirstPosition" };
    private static readonly string[] ScatterMembers = { "scatter_id", "useScatter" };
    private static readonly string[] JackpotMembers =
    {
        "jp_symbol_id", "jackPotIncType", "jackPotIncValue",
        "useMiniJacPot", "miniJackPotCount", "miniStart",
        "useMaxiJacPot", "maxiJackPotCount", "maxiStart",
        "useMegaJacPot", "megaJackPotCount", "megaStart",
    };
    private static readonly string[] TimingMembers =
        { "mainRotateType", "inRotType", "outRotType", "mainRotateTime", "mainRotateTimeRandomize", "inRotTime", "inRotAngle", "outRotTime", "outRotAngle" };
    /// <summary>
    /// The index that Choice returns is cast to RNGType, so the order here has to follow the enum's
    /// values.
    /// </summary>
    private static readonly string[] RngNames = { nameof(RNGType.Builtin), nameof(RNGType.MersenneTwister) };
    /// <summary>
    /// Cast by index to JackPotIncType, so Const must stay at 0 and Percent at 1.
    /// </summary>
    private static readonly string[] IncTypeNames = { nameof(JackPotIncType.Const), nameof(JackPotIncType.Percent) };

    // A row index of the line text form: digits, optionally with a zero fraction ("2", "2.0"). Checked by hand: the
    // regular-expression engine would stay loaded, with its compiled code, for this one test at start.
    private static bool IsRowIndex(string s)
    {
        // After this loop i is the number of leading digits: 1 for "2.0", where it stops at the
        // dot.
        int i = 0;
        while (i < s.Length && char.IsAsciiDigit(s[i])) i++;
        // Without a leading digit the text is refused, which covers "", ".0", "-1" and " 1".
        if (i == 0) return false;
        if (i == s.Length) return true;
        if (s[i] != '.') return false;
        // Whatever follows the dot must be zeros, so "2.5" fails, while "2." passes because
        // nothing is left to check.
        for (i++; i < s.Length; i++)
            if (s[i] != '0') return false;
        return true;
    }

    /// <summary>The machines folder next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "machines");

    /// <summary>Reads and checks one machine file; on failure <paramref name="machine"/> is null and <paramref name="error"/> says where.</summary>
    public static bool TryLoad(string path, out MachineDefinition? machine, out string error)
    {
        // Set first, so that each failing return below leaves the result null.
        machine = null;
        string file = Path.GetFileName(path ?? "");
        // Only a regular file below the limit: a named pipe named like a machine file would hold the start for ever.
        switch (BoundedFile.TryRead(path ?? "", MaxFileBytes, out var bytes, out string problem))
        {
            // The one outcome that goes on to parsing; the other cases, the default included,
            // return with an error, so an outcome added later would be refused and not parsed.
            case BoundedFile.Outcome.Read:
                break;
            case BoundedFile.Outcome.Missing:
                error = $"{file}: the file does not exist";
                return false;
            case BoundedFile.Outcome.TooBig:
                error = $"{file}: the file has more than the {MaxFileBytes} bytes a machine file may have";
                return false;
            case BoundedFile.Outcome.Unreadable:
                error = $"{file}: the file cannot be read: {problem}";
                return false;
            default:
                error = $"{file}: not read, {problem}";
                return false;
        }
        // As File.ReadAllText reads it: UTF-8 unless a byte order mark says otherwise.
        string text;
        // The reader consumes a byte order mark, which would otherwise reach the JSON parser as a
        // character. Malformed UTF-8 does not throw here: it becomes replacement characters in the
        // text.
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
        return TryParse(text, file, out machine, out error);
    }

    /// <summary>Checks a machine file's text; <paramref name="fileName"/> names it in messages and in the result.</summary>
    public static bool TryParse(string? text, string fileName, out MachineDefinition? machine, out string error)
    {
        machine = null;
        // Blank text is caught ahead of the JSON parser, so an empty file gets a plain message and
        // not a syntax error.
        if (string.IsNullOrWhiteSpace(text)) { error = $"{fileName}: the file is empty"; return false; }
        if (!DataReader.TryParseDocument(text, out var doc, out error)) { error = $"{fileName}: {error}"; return false; }
        // The document is disposed at the end of this block and its elements become unusable then,
        // so a definition must hold copied values and no JsonElement.
        using (doc)
        {
            var r = new DataReader();
            // Read runs only on a root that Readable has accepted. The empty path stands for the
            // root, so its members are named without a prefix in messages.
            var m = r.Readable(doc!.RootElement, "") ? Read(r, doc.RootElement) : null;
            // Both conditions are tested because Read can also return null by itself; the fallback
            // text below covers a null result that came without a recorded error.
            if (!r.Ok || m == null)
            {
                error = $"{fileName}: {r.Error ?? "not a machine"}";
                return false;
            }
            m.fileName = fileName;
            machine = m;
            error = "";
            return true;
        }
    }

    /// <summary>
    /// Every machine file of <paramref name="folder"/> (default <see cref="DefaultFolder"/>) in file-name order.
    /// A bad file, or one whose machine name or scene another file already uses, is skipped with one logged error.
    /// </summary>
    public static List<MachineDefinition> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var result = new List<MachineDefinition>();
        string[] files;
        // The try also covers GetFiles, because the folder can vanish or refuse access after
        // Exists has answered. An unreadable folder gives an empty list and a logged error, not an
        // exception.
        try
        {
            if (!Directory.Exists(folder)) { Log.Error($"{folder}: the machines folder does not exist"); return result; }
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{folder}: the machines folder cannot be read: {e.Message}");
            return result;
        }
        // GetFiles promises no order, and the order decides which of two clashing files is kept:
        // the first one. The comparison is ordinal, so "10.json" comes before "2.json" and
        // capitals before small letters.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!TryLoad(f, out var m, out string error) || m == null) { Log.Error(error); continue; }
            // Compares with accepted machines only, so a file that was skipped does not reserve
            // its name or scene. Case counts: "Gold" and "gold" are two different names.
            var same = result.Find(x => x.name == m.name || x.scene == m.scene);
            if (same != null)
            {
                // When name and scene both clash with the same machine, the name is the one
                // reported.
                Log.Error(same.name == m.name
                    ? $"{m.fileName}: machine name \"{m.name}\" is already used by {same.fileName}"
                    : $"{m.fileName}: scene \"{m.scene}\" is already used by {same.fileName}");
                continue;
            }
            result.Add(m);
        }
        return result;
    }

    /// <summary>
    /// Fills a new definition section by section and returns it if no fault was found. Each step is
    /// guarded by r.Ok, so reading ends at the first faulty step. Most optional members pass the
    /// field's current value as the fallback, which keeps the defaults in MachineDefinition.
    /// </summary>
    private static MachineDefinition? Read(DataReader r, JsonElement root)
    {
        var m = new MachineDefinition();
        if (!r.Object(root, "", TopMembers)) return null;
        m.name = r.Text(root, "", "name", "", required: true);
        if (r.Ok) m.scene = r.Text(root, "", "scene", "", required: true);
        if (r.Ok) m.RandomGenerator = (RNGType)r.Choice(root, "", "RandomGenerator", RngNames, (int)m.RandomGenerator);
        if (r.Ok) m.lockLevel = r.Int(root, "", "lockLevel", m.lockLevel, 0, MaxLockLevel);
        if (r.Ok) m.useLineBetFreeSpinMultiplier = r.Bool(root, "", "useLineBetFreeSpinMultiplier", m.useLineBetFreeSpinMultiplier);
        // The index is turned back into a name, as the theme is stored as text. The fallback is
        // entry 0 of MachineTheme.Names, not the field's initial value.
        if (r.Ok) m.theme = MachineTheme.Names[r.Choice(root, "", "theme", MachineTheme.Names, 0)];
        // Relies on LineStyles.Names standing in LineStyle order: "dot" is index 1 and becomes
        // LineStyle.Dot.
        if (r.Ok) m.lineStyle = (LineStyle)r.Choice(root, "", "lineStyle", LineStyles.Names, (int)m.lineStyle);
        if (r.Ok) ReadSymbols(r, root, m);
        if (r.Ok) ReadReels(r, root, m);
        if (r.Ok)
        {
            // The smallest cylinder depends on the tallest reel, so this must follow ReadReels.
            // Reels of 3 and 4 rows need at least 4 + 3 = 7 cells. The default of 30 fits every
            // machine, since MaxRows puts the bound at 13 at most.
            int maxRows = 0;
            foreach (var reel in m.reels) maxRows = Math.Max(maxRows, reel.rows);
            m.slotTilesCount = r.Int(root, "", "slotTilesCount", m.slotTilesCount, maxRows + 3, 360);
        }
        // Built even after a fault, when the counts may be incomplete; that does no harm because
        // the readers that take it run only while r.Ok holds.
        var limits = new MachineLimits(m.symbols.Count, m.reels.Count, m.WindowCells);
        if (r.Ok) ReadLines(r, root, m);
        if (r.Ok) ReadPayTable(r, root, m, limits);
        if (r.Ok) ReadScatterTable(r, root, m, limits);
        if (r.Ok) ReadWild(r, root, m);
        // Must follow the scatter table and the wild: it refuses a used scatter that has no pay
        // rows or that shares the wild's symbol.
        if (r.Ok) ReadScatter(r, root, m);
        if (r.Ok) ReadJackpots(r, root, m);
        if (r.Ok) ReadTiming(r, root, m);
        if (r.Ok) ReadBonus(r, root, m);
        return r.Ok ? m : null;
    }

    /// <summary>
    /// Reads the symbols in file order; the position in the list becomes the symbol id that strips,
    /// pay rows, wild, scatter and jackpots refer to. Reordering symbols in a file therefore
    /// changes what all those ids mean.
    /// </summary>
    private static void ReadSymbols(DataReader r, JsonElement root, MachineDefinition m)
    {
        if (!r.Find(root, "", "symbols", true, out var list) || !r.ListOf(list, "symbols", 1, MachineLimits.MaxSymbols)) return;
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = DataReader.Index("symbols", i++);
            if (!r.Object(e, p, SymbolMembers)) return;
            var s = new SymbolDefinition
            {
                name = r.Text(e, p, "name", "", required: true),
            };
            if (r.Ok) s.art = r.Text(e, p, "art", "", required: true);
            if (r.Ok) s.useWildSubstitute = r.Bool(e, p, "useWildSubstitute", s.useWildSubstitute);
            // Tags are optional: without the member the symbol keeps the list it was created with,
            // and an empty array is accepted too.
            if (r.Ok && r.Find(e, p, "winTags", false, out var tags))
            {
                string tp = DataReader.Member(p, "winTags");
                if (!r.ListOf(tags, tp, 0)) return;
                int j = 0;
                foreach (var t in tags.EnumerateArray())
                {
                    s.winTags.Add(r.Text(t, DataReader.Index(tp, j++), true));
                    if (!r.Ok) return;
                }
            }
            if (!r.Ok) return;
            // Names must be unique by ordinal comparison, so names that differ only in case can
            // stand side by side. The message points at the earlier symbol by its index.
            if (names.TryGetValue(s.name, out int same)) { r.Fail($"{p}.name \"{s.name}\" is already the name of symbols[{same}]"); return; }
            // Taken before the Add below, so Count is the index this symbol is about to get.
            names.Add(s.name, m.symbols.Count);
            m.symbols.Add(s);
        }
    }

    /// <summary>
    /// Reads each reel with its strip and window height. It needs the finished symbol list, because
    /// every strip entry is checked against the symbol count.
    /// </summary>
    private static void ReadReels(DataReader r, JsonElement root, MachineDefinition m)
    {
        if (!r.Find(root, "", "reels", true, out var list) || !r.ListOf(list, "reels", 1, MaxReels)) return;
        int symbols = m.symbols.Count;
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = DataReader.Index("reels", i++);
            if (!r.Object(e, p, ReelMembers)) return;
            var reel = new ReelDefinition();
            if (!r.Find(e, p, "strip", true, out var strip)) return;
            string sp = DataReader.Member(p, "strip");
            if (!r.ListOf(strip, sp, 1, MachineLimits.MaxStripLength)) return;
            int j = 0;
            foreach (var c in strip.EnumerateArray())
            {
                string cp = DataReader.Index(sp, j++);
                // Read without a range so that the two checks below can word their own messages.
                // With 8 symbols, ids 0 to 7 pass, 8 is reported as a symbol the machine lacks,
                // and -1 as out of range.
                int id = r.Int(c, cp);
                if (!r.Ok) return;
                if (id >= symbols) { r.Fail($"{cp} is symbol {id}, but the machine has {symbols} symbols"); return; }
                if (id < 0) { r.Fail($"{cp} is {id}, but must be a symbol id from 0 to {symbols - 1}"); return; }
                reel.symbOrder.Add(id);
            }
            // These reads are not checked one by one; Ok is tested once after the last of them,
            // before the reel is added, so a faulty reel does not join m.reels.
            reel.rows = r.Int(e, p, "rows", reel.rows, 1, MaxRows);
            reel.addRotateTime = r.Float(e, p, "addRotateTime", reel.addRotateTime, 0f, 60f);
            reel.spinStartDelay = r.Float(e, p, "spinStartDelay", reel.spinStartDelay, 0f, 60f);
            reel.spinStartRandomize = r.Int(e, p, "spinStartRandomize", reel.spinStartRandomize, 0, 20);
            reel.spinSpeedMultiplier = r.Int(e, p, "spinSpeedMultiplier", reel.spinSpeedMultiplier, 0, 100);
            reel.randomStartPosition = r.Bool(e, p, "randomStartPosition", reel.randomStartPosition);
            reel.tileSizeY = r.Float(e, p, "tileSizeY", reel.tileSizeY, 0.01f, 1000f);
            reel.gapY = r.Float(e, p, "gapY", reel.gapY, 0f, 1000f);
            reel.baseLink = r.Bool(e, p, "baseLink", reel.baseLink);
            if (!r.Ok) return;
            m.reels.Add(reel);
        }
    }

    private static void ReadLines(DataReader r, JsonElement root, MachineDefinition m)
    {
        if (!r.Find(root, "", "lines", true, out var lines)) return;
        if (lines.ValueKind == JsonValueKind.String)
        {
            if (lines.GetString() == "all")
            {
                // The number of lines is the product of the reel heights: five reels of 3 rows
                // give 243, which passes, while five reels of 6 rows give 7776, which is over the
                // limit of 3125.
                long count = 1;
                foreach (var reel in m.reels) count *= reel.rows;
                if (count > MachineLimits.MaxLines)
                    r.Fail($"lines is \"all\", {count} lines for these reels, but a machine may have at most {MachineLimits.MaxLines}");
                // Stays false when the count was just refused, because Fail has cleared Ok by
                // then.
                m.createAllPossibleLines = r.Ok;
                return;
            }
            r.Fail($"lines is {DataReader.Show(lines)}, but must be \"all\" or a list of lines such as \"1;1;1;1;1;\"");
            return;
        }
        if (lines.ValueKind != JsonValueKind.Array)
        {
            r.Fail($"lines is {DataReader.Show(lines)}, but must be \"all\" or a list of lines such as \"1;1;1;1;1;\"");
            return;
        }
        if (!r.ListOf(lines, "lines", 1, MachineLimits.MaxLines)) return;
        var texts = new List<string>();
        // Maps a line's key to its index in m.lines; texts runs parallel to m.lines, so the same
        // index finds the earlier line's wording for the message.
        var seen = new Dictionary<int, int>();
        int i = 0;
        foreach (var e in lines.EnumerateArray())
        {
            string p = DataReader.Index("lines", i++);
            string text = r.Text(e, p, true);
            if (!r.Ok) return;
            var rows = ParseLine(r, text, p, m);
            if (rows == null) return;
            // Row indexes are below MaxRows (10) and there are at most MaxReels, so the decimal digits are a unique key.
            int key = 0;
            // For "1;0;2;" the key grows 1, 10, 102. ParseLine has already ensured one index per
            // reel, so a leading zero is not ambiguous: all keys have the same number of digits.
            // Parsed values are compared, so "1;1;1;" and "1.0;1;1;" count as the same line.
            foreach (int row in rows) key = key * MaxRows + row;
            if (seen.TryGetValue(key, out int k))
            {
                r.Fail($"{p} is \"{text}\", the same line as lines[{k}] (\"{texts[k]}\")");
                return;
            }
            seen.Add(key, m.lines.Count);
            m.lines.Add(rows);
            texts.Add(text);
        }
    }

    /// <summary>
    /// The line text form: one row index per reel (0 = top row), each followed by ";", e.g. "1;1;1;1;1;" for the
    /// middle row; empty parts are dropped, and an index may carry a zero fraction ("1.0").
    /// </summary>
    private static int[]? ParseLine(DataReader r, string text, string p, MachineDefinition m)
    {
        // Dropping empty parts removes the piece after the final ";", and also makes "1;;1;" equal
        // to "1;1;".
        var parts = text.Split(';', StringSplitOptions.RemoveEmptyEntries);
        var rows = new int[parts.Length];
        for (int j = 0; j < parts.Length; j++)
        {
            string part = parts[j];
            int dot = part.IndexOf('.');
            // IsRowIndex settles the form; TryParse then still fails on digits too large for an
            // int, such as "99999999999". Only the part before the dot is converted, so "2.0"
            // gives 2.
            if (!IsRowIndex(part) ||
                !int.TryParse(dot < 0 ? part : part.Substring(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out rows[j]))
            {
                r.Fail($"{p} is \"{text}\", but \"{part}\" is not a row index (a whole number from 0)");
                return null;
            }
        }
        // Must come before the height check, which uses j to index m.reels and would run past its
        // end if the line had more parts than there are reels.
        if (parts.Length != m.reels.Count)
        {
            r.Fail($"{p} is \"{text}\", but gives {parts.Length} row indexes for {m.reels.Count} reels");
            return null;
        }
        for (int j = 0; j < rows.Length; j++)
        {
            // Each index is held against its own reel, since heights may differ: a reel of 3 rows
            // takes 0 to 2.
            int height = m.reels[j].rows;
            if (rows[j] >= height)
            {
                r.Fail($"{p} is \"{text}\", but reel {j} has only {height} rows (indexes 0 to {height - 1})");
                return null;
            }
        }
        return rows;
    }

    /// <summary>
    /// Reads the pay rows through PayTableJson.ReadRow and refuses two rows with the same cells,
    /// even when they pay differently, so a combination has one configured row.
    /// </summary>
    private static void ReadPayTable(DataReader r, JsonElement root, MachineDefinition m, MachineLimits limits)
    {
        if (!r.Find(root, "", "payTable", true, out var list)) return;
        string path = "payTable";
        // The authoring export form {"list":[…]} is accepted as it is.
        if (list.ValueKind == JsonValueKind.Object)
        {
            // The final argument overwrites list with the inner array, so the code below treats
            // both forms alike; path changes with it to keep messages pointing at the right place.
            if (!r.Object(list, path, new[] { "list" }) || !r.Find(list, path, "list", true, out list)) return;
            path = "payTable.list";
        }
        if (!r.ListOf(list, path, 1, MachineLimits.MaxPayRows)) return;
        var seen = new Dictionary<long, int>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = DataReader.Index(path, i++);
            var row = PayTableJson.ReadRow(r, e, p, limits);
            if (!r.Ok) return;
            // Cells past the last reel are all -1, so the reels' cells (each -1 to symbols - 1) make a unique key.
            long key = 0;
            // Each cell is raised by 1, so -1 becomes digit 0, in a base one above the symbol
            // count. With 8 symbols the base is 9, and cells 3, 3, -1 give 4, 40, 360. The key is
            // a long because 256 symbols make the base 257, whose fourth power is already too
            // large for an int.
            for (int c = 0; c < m.reels.Count; c++) key = key * (m.symbols.Count + 1) + row.line![c] + 1;
            if (seen.TryGetValue(key, out int k))
            {
                r.Fail($"{p}.line is {string.Join(",", row.line!)}, the same cells as {DataReader.Index(path, k)}");
                return;
            }
            seen.Add(key, m.payTable.Count);
            m.payTable.Add(row);
        }
    }

    /// <summary>
    /// Reads the optional scatter rows; a missing or empty table is accepted here, and ReadScatter
    /// refuses it later if the scatter is in use.
    /// </summary>
    private static void ReadScatterTable(DataReader r, JsonElement root, MachineDefinition m, MachineLimits limits)
    {
        if (!r.Find(root, "", "scatterPayTable", false, out var list) || !r.ListOf(list, "scatterPayTable", 0)) return;
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string p = DataReader.Index("scatterPayTable", i++);
            var row = PayTableJson.ReadScatterRow(r, e, p, limits);
            if (!r.Ok) return;
            // One row per scatter count. Every earlier row was added, so the index found here is
            // also the row's index in the file.
            int same = m.scatterPayTable.FindIndex(x => x.scattersCount == row.scattersCount);
            if (same >= 0)
            {
                r.Fail($"{p}.scattersCount is {row.scattersCount}, but scatterPayTable[{same}] already pays {row.scattersCount} scatters");
                return;
            }
            m.scatterPayTable.Add(row);
        }
    }

    /// <summary>
    /// Without a "wild" member the defaults stay: not used, and id -1. The switch is read before
    /// the id because SymbolId is stricter while the switch is on.
    /// </summary>
    private static void ReadWild(DataReader r, JsonElement root, MachineDefinition m)
    {
        if (!r.Find(root, "", "wild", false, out var e) || !r.Object(e, "wild", WildMembers)) return;
        m.useWild = r.Bool(e, "wild", "useWild", m.useWild);
        m.useWildInFirstPosition = r.Bool(e, "wild", "useWildInFirstPosition", m.useWildInFirstPosition);
        if (!r.Ok) return;
        m.wild_id = SymbolId(r, e, "wild", "wild_id", m, m.useWild, "useWild");
    }

    private static void ReadScatter(DataReader r, JsonElement root, MachineDefinition m)
    {
        if (!r.Find(root, "", "scatter", false, out var e) || !r.Object(e, "scatter", ScatterMembers)) return;
        m.useScatter = r.Bool(e, "scatter", "useScatter", m.useScatter);
        if (!r.Ok) return;
        m.scatter_id = SymbolId(r, e, "scatter", "scatter_id", m, m.useScatter, "useScatter");
        // With the switch off the remaining checks are skipped, so an unused scatter may lack pay
        // rows or name the wild's symbol.
        if (!r.Ok || !m.useScatter) return;
        if (m.scatterPayTable.Count == 0) { r.Fail("scatter.useScatter is set, but scatterPayTable has no rows"); return; }
        // The clash matters only while both are in use; the wild's values are already set because
        // ReadWild ran earlier.
        if (m.useWild && m.scatter_id == m.wild_id) r.Fail($"scatter.scatter_id is {m.scatter_id}, the same symbol as wild.wild_id");
    }

    /// <summary>A symbol id member: required and a valid id while its switch is on, otherwise −1 or a valid id.</summary>
    private static int SymbolId(DataReader r, JsonElement e, string path, string name, MachineDefinition m, bool used, string switchName)
    {
        int symbols = m.symbols.Count;
        string p = DataReader.Member(path, name);
        // A missing id is a fault only while the switch is on; otherwise it means none.
        if (!r.Find(e, path, name, false, out var v))
        {
            if (used) r.Fail($"{p} is missing, but {path}.{switchName} is set");
            return -1;
        }
        int id = r.Int(v, p);
        if (!r.Ok) return -1;
        // With 8 symbols, 8 is refused whether used or not; -1 is refused while used and accepted
        // as "none" otherwise; -2 is refused in both cases. After a fault the id is still
        // returned, but Read then drops the whole definition.
        if (id >= symbols) r.Fail($"{p} is symbol {id}, but the machine has {symbols} symbols");
        else if (id < 0 && used) r.Fail($"{p} is {id}, but must be a symbol id from 0 to {symbols - 1} while {path}.{switchName} is set");
        else if (id < -1) r.Fail($"{p} is {id}, but must be -1 (none) or a symbol id from 0 to {symbols - 1}");
        return id;
    }

    /// <summary>
    /// Reads the jackpot settings, then checks how the three counts relate to each other and to the
    /// window. All counts are read first, because defaults take part in the comparisons as well.
    /// </summary>
    private static void ReadJackpots(DataReader r, JsonElement root, MachineDefinition m)
    {
        const string p = "jackpots";
        if (!r.Find(root, "", p, false, out var e) || !r.Object(e, p, JackpotMembers)) return;
        int symbols = m.symbols.Count;
        // The lower bound of -1 lets a file ask for the most frequent visible symbol, the default,
        // explicitly.
        m.jp_symbol_id = r.Int(e, p, "jp_symbol_id", m.jp_symbol_id, -1);
        if (r.Ok && m.jp_symbol_id >= symbols)
        {
            r.Fail($"{p}.jp_symbol_id is symbol {m.jp_symbol_id}, but the machine has {symbols} symbols");
            return;
        }
        m.jackPotIncType = (JackPotIncType)r.Choice(e, p, "jackPotIncType", IncTypeNames, (int)m.jackPotIncType);
        m.jackPotIncValue = r.Int(e, p, "jackPotIncValue", m.jackPotIncValue, 0);
        m.useMiniJacPot = r.Bool(e, p, "useMiniJacPot", m.useMiniJacPot);
        m.useMaxiJacPot = r.Bool(e, p, "useMaxiJacPot", m.useMaxiJacPot);
        m.useMegaJacPot = r.Bool(e, p, "useMegaJacPot", m.useMegaJacPot);
        m.miniStart = r.Int(e, p, "miniStart", m.miniStart, 0);
        m.maxiStart = r.Int(e, p, "maxiStart", m.maxiStart, 0);
        m.megaStart = r.Int(e, p, "megaStart", m.megaStart, 0);
        int cells = m.WindowCells;
        m.miniJackPotCount = r.Int(e, p, "miniJackPotCount", m.miniJackPotCount, 1);
        m.maxiJackPotCount = r.Int(e, p, "maxiJackPotCount", m.maxiJackPotCount, 1);
        m.megaJackPotCount = r.Int(e, p, "megaJackPotCount", m.megaJackPotCount, 1);
        if (!r.Ok) return;
        // Looks at Mini's switch and not at Maxi's: with Mini used at 9 and maxiJackPotCount left
        // at its default of 9, the file is refused even if Maxi is off. The next check does the
        // same for Maxi and Mega.
        if (m.useMiniJacPot && m.maxiJackPotCount <= m.miniJackPotCount)
        {
            r.Fail($"{p}.maxiJackPotCount is {m.maxiJackPotCount}, but must be more than miniJackPotCount ({m.miniJackPotCount}) while the Mini jackpot is used");
            return;
        }
        if (m.useMaxiJacPot && m.megaJackPotCount <= m.maxiJackPotCount)
        {
            r.Fail($"{p}.megaJackPotCount is {m.megaJackPotCount}, but must be more than maxiJackPotCount ({m.maxiJackPotCount}) while the Maxi jackpot is used");
            return;
        }
        // Only levels in use are held against the window. Three reels of 3 rows show 9 cells, so
        // the default Mega count of 10 is refused there if Mega is used and ignored if not.
        if (CountTooLarge(r, p, "mini", m.useMiniJacPot, m.miniJackPotCount, cells)) return;
        if (CountTooLarge(r, p, "maxi", m.useMaxiJacPot, m.maxiJackPotCount, cells)) return;
        CountTooLarge(r, p, "mega", m.useMegaJacPot, m.megaJackPotCount, cells);
    }

    /// <summary>
    /// Reports a used count that the window can't show, and returns true so that the caller stops.
    /// </summary>
    private static bool CountTooLarge(DataReader r, string p, string level, bool used, int count, int cells)
    {
        if (!used || count <= cells) return false;
        // The negation relies on Fail returning false, which turns a reported fault into true.
        return !r.Fail($"{p}.{level}JackPotCount is {count}, but the window shows only {cells} cells");
    }

    /// <summary>
    /// Reads the optional turn settings. It does not test Ok itself; Read does so before the next
    /// section and before returning.
    /// </summary>
    private static void ReadTiming(DataReader r, JsonElement root, MachineDefinition m)
    {
        const string p = "timing";
        if (!r.Find(root, "", p, false, out var e) || !r.Object(e, p, TimingMembers)) return;
        // The index in EaseNames.All is stored directly as the curve's value, here and for the two
        // turns below: "EaseInSine" is stored as 1.
        m.mainRotateType = r.Choice(e, p, "mainRotateType", EaseNames.All, m.mainRotateType);
        m.inRotType = r.Choice(e, p, "inRotType", EaseNames.All, m.inRotType);
        m.outRotType = r.Choice(e, p, "outRotType", EaseNames.All, m.outRotType);
        // The main turn must last at least 0.1 seconds, whereas the wind-up and settle times and
        // angles below may be 0.
        m.mainRotateTime = r.Float(e, p, "mainRotateTime", m.mainRotateTime, 0.1f, 60f);
        m.mainRotateTimeRandomize = r.Int(e, p, "mainRotateTimeRandomize", m.mainRotateTimeRandomize, 0, 20);
        m.inRotTime = r.Float(e, p, "inRotTime", m.inRotTime, 0f, 1f);
        m.inRotAngle = r.Float(e, p, "inRotAngle", m.inRotAngle, 0f, 10f);
        m.outRotTime = r.Float(e, p, "outRotTime", m.outRotTime, 0f, 1f);
        m.outRotAngle = r.Float(e, p, "outRotAngle", m.outRotAngle, 0f, 10f);
    }

    private static void ReadBonus(DataReader r, JsonElement root, MachineDefinition m)
    {
        const string p = "bonus";
        if (!r.Find(root, "", p, false, out var e) || !r.Object(e, p, BonusMembers)) return;
        // The same object as m.bonus, so the assignments below change the definition directly, and
        // a missing chest or wheel leaves its defaults in place.
        var b = m.bonus;
        if (r.Find(e, p, "chest", false, out var chest))
        {
            const string cp = "bonus.chest";
            if (!r.Object(chest, cp, ChestMembers)) return;
            b.chests = r.Int(chest, cp, "chests", b.chests, 2, BonusGames.MaxChests);
            b.minCoinsInChest = r.Int(chest, cp, "minCoinsInChest", b.minCoinsInChest, 0, MaxBonusStakes);
            // A maximum below the minimum is raised to it, as the chest window does.
            b.maxCoinsInChest = r.Int(chest, cp, "maxCoinsInChest", b.maxCoinsInChest, 0, MaxBonusStakes);
            // Validate adjusts the values, so it runs only on ones that passed their ranges. A
            // minimum of 50 with a maximum of 20 is thus no fault: the maximum becomes 50.
            if (!r.Ok) return;
            b.Validate();
        }
        if (r.Find(e, p, "wheel", false, out var wheel))
        {
            const string wp = "bonus.wheel";
            if (!r.Object(wheel, wp, WheelMembers)) return;
            // Sectors are required once "wheel" is present; to keep the default wheel a file
            // leaves the whole member out.
            if (!r.Find(wheel, wp, "sectors", true, out var list)) return;
            string sp = wp + ".sectors";
            if (!r.ListOf(list, sp, 2, 24)) return;
            // Collected in a separate list and assigned after the last sector has passed, so the
            // file's sectors replace the default ones and are not appended to them.
            var sectors = new List<int>();
            int i = 0;
            foreach (var s in list.EnumerateArray())
            {
                sectors.Add(r.Int(s, DataReader.Index(sp, i++), 0, MaxBonusStakes));
                if (!r.Ok) return;
            }
            b.wheelSectors = sectors;
        }
    }

    /// <summary>Largest bonus prize in stakes.</summary>
    public const int MaxBonusStakes = 10_000;
}
