using System.Text.Json.Nodes;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Player;
using Velto.Game.Scenes;
using Velto.Game.Spin;
using Velto.Game.Tests.util;

namespace Velto.Game.Tests.scenes;

/// <summary>
/// Where each machine sits in the build list and under which prefix it keeps its stored values, whatever else the
/// machines folder and the build hold; and a settings file of an earlier build read by this one.
/// </summary>
public sealed class StoredKeysTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-keys-" + Guid.NewGuid().ToString("N"));
    private readonly string _machines;
    private HeadlessHost? _host;

    public StoredKeysTests()
    {
        _machines = Path.Combine(_dir, "machines");
        Directory.CreateDirectory(_machines);
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Shipped(string stem) => File.ReadAllText(Path.Combine(MachineLoader.DefaultFolder, stem + ".json"));

    /// <summary>
    /// Writes a machine file: a shipped one by its stem, or a new one made from Fruits ("alpha" is "6_Alpha",
    /// "late" is "9_Late", "wild" is "Wild" with no number, "other" is "3_Other"), broken as <paramref name="fault"/> says.
    /// </summary>
    private void Write(string stem, string? fault)
    {
        string text = stem switch
        {
            "alpha" => Renamed("Alpha", "6_Alpha"),
            "late" => Renamed("Late", "9_Late"),
            "wild" => Renamed("Wild", "Wild"),
            "other" => Renamed("Other", "3_Other"),
            _ => Shipped(stem),
        };
        text = fault switch
        {
            null => text,
            // A member the loader does not know: the file is refused as a whole, but its scene name reads.
            "member" => WithMember(text),
            // Cut off halfway: a syntax fault after the scene member.
            "cut" => text[..(text.Length / 2)],
            // A syntax fault before the scene member: nothing tells which place the file meant.
            "garbled" => "{ \"name\" \"Broken\", " + text[1..],
            _ => throw new ArgumentException(fault),
        };
        File.WriteAllText(Path.Combine(_machines, stem + ".json"), text);
    }

    private static string Renamed(string name, string scene)
    {
        var root = JsonNode.Parse(Shipped("fruits"), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        root["name"] = name;
        root["scene"] = scene;
        return root.ToJsonString();
    }

    private static string WithMember(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        root["oops"] = 1;
        return root.ToJsonString();
    }

    private GameBuild Build(string files, string broken, string extras)
    {
        var faults = broken.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(b => b.Split(':')).ToDictionary(p => p[0], p => p[1]);
        foreach (var stem in files.Split(',', StringSplitOptions.RemoveEmptyEntries)) Write(stem, faults.GetValueOrDefault(stem));
        var extraScenes = extras.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => GameScenes.Extra(n, () => { })).ToArray();
        return new GameBuild(_machines, extraScenes);
    }

    /// <summary>The build list by index: each scene's name, ":prefix" when it keeps stored values, "!" for a place whose file cannot be used.</summary>
    private static string Picture(GameBuild build)
    {
        var parts = new List<string>();
        for (int i = 0; i < build.BuildList.Count; i++)
        {
            var d = build.BuildList[i];
            var entry = build.Catalog.ByBuildIndex(i);
            parts.Add(d.name + (d.KeyPrefix is null ? "" : ":" + d.KeyPrefix) + (entry is { IsValid: false } ? "!" : ""));
        }
        return string.Join(" ", parts);
    }

    private const string Shipped4 = "fruits,classic,gems,lucky";
    private const string Head = "0_Start 1_Lobby ";
    private const string Today = "2_Fruits:2_Fruits2 3_Classic:3_Classic3 4_Gems:4_Gems4 5_Lucky:5_Lucky5";

    [Theory]
    [InlineData(Shipped4, "", "", Head + Today)]
    [InlineData(Shipped4, "", "ReelTest,Wheel", Head + Today + " ReelTest Wheel")]
    [InlineData("fruits,gems,lucky", "", "", Head + "2_Fruits:2_Fruits2 3_Empty 4_Gems:4_Gems4 5_Lucky:5_Lucky5")]
    [InlineData(Shipped4, "classic:member", "", Head + "2_Fruits:2_Fruits2 3_Classic:3_Classic3! 4_Gems:4_Gems4 5_Lucky:5_Lucky5")]
    [InlineData(Shipped4, "fruits:cut", "Wheel", Head + "2_Fruits:2_Fruits2! 3_Classic:3_Classic3 4_Gems:4_Gems4 5_Lucky:5_Lucky5 Wheel")]
    [InlineData(Shipped4, "classic:garbled", "", Head + "2_Fruits:2_Fruits2 3_Empty 4_Gems:4_Gems4 5_Lucky:5_Lucky5")]
    [InlineData("alpha," + Shipped4, "", "", Head + Today + " 6_Alpha:6_Alpha6")]
    [InlineData(Shipped4 + ",wild", "", "ReelTest", Head + Today + " Wild:Wild ReelTest")]
    [InlineData("fruits,gems,late", "gems:member", "", Head + "2_Fruits:2_Fruits2 3_Empty 4_Gems:4_Gems4! 5_Empty 6_Empty 7_Empty 8_Empty 9_Late:9_Late9")]
    [InlineData(Shipped4 + ",other", "", "", Head + Today)]
    public void Every_machine_keeps_the_place_and_prefix_its_own_scene_name_gives_it(string files, string broken, string extras, string expected)
    {
        var build = Build(files, broken, extras);
        Assert.Equal(expected, Picture(build));

        // Every file is in the lobby, a place or not; the ones without a place say why.
        int fileCount = files.Split(',').Length;
        Assert.Equal(fileCount, build.Catalog.Entries.Count);
        Assert.All(build.Catalog.Entries.Where(e => e.BuildIndex < 0), e => Assert.False(string.IsNullOrEmpty(e.Error)));

        // Roles and back targets as the back key and the stored keys read them.
        var list = build.BuildList;
        Assert.Equal((SceneRole.Start, (string?)null), (list[0].Role, list[0].BackTarget));
        Assert.Equal((SceneRole.Lobby, "0_Start"), (list[1].Role, list[1].BackTarget));
        int extraCount = extras.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
        for (int i = 2; i < list.Count; i++)
        {
            var role = i < list.Count - extraCount ? SceneRole.Machine : SceneRole.Extra;
            Assert.Equal((role, "1_Lobby"), (list[i].Role, list[i].BackTarget));
        }
    }

    [Fact]
    public void A_broken_file_keeps_its_place_a_disabled_button_with_the_reason_and_a_scene_that_says_why()
    {
        var build = Build(Shipped4, "classic:member", "");
        _host = new HeadlessHost(build.BuildList, new FileSettingsStore(Path.Combine(_dir, "settings.json")));
        _host.LoadScene(GameScenes.LobbySceneIndex);
        _host.Step(3);
        var lobby = EngineObject.FindObjectOfType<LobbyScreen>()!;
        Assert.Equal(new[] { "2_Fruits", "3_Classic", "4_Gems", "5_Lucky" }, lobby.cards.Select(c => c.Entry.SceneName));
        var card = lobby.Card("3_Classic")!;
        Assert.False(card.Button!.interactable);
        Assert.Contains("oops", card.Hint!.detail);

        // Its place opens (as `--scene 3` does) on the reason; the back key leads to the lobby as from any machine.
        _host.LoadScene(3);
        _host.Step(3);
        Assert.Equal("3_Classic", SceneManager.GetActiveScene().name);
        Assert.Contains("oops", GameObject.Find("Error Message")!.GetComponent<Text>()!.text);
        _host.Input.Tap(KeyCode.Escape);
        _host.Step(2);
        Assert.Equal("1_Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void A_new_file_that_claims_a_taken_number_is_refused_and_the_machine_there_keeps_its_place()
    {
        var build = Build(Shipped4 + ",other", "", "");
        var other = build.Catalog.Entries.Single(e => e.SceneName == "3_Other");
        Assert.Equal(-1, other.BuildIndex);
        Assert.Contains("scene number 3", other.Error);
        Assert.Contains("classic.json", other.Error);
        Assert.True(build.Catalog.BySceneName("3_Classic")!.IsValid);
    }

    [Fact]
    public void A_machine_whose_scene_name_starts_with_no_number_keeps_its_values_under_its_name_alone()
    {
        var build = Build("fruits,wild", "", "");
        _host = new HeadlessHost(build.BuildList, new FileSettingsStore(Path.Combine(_dir, "settings.json")));
        _host.LoadScene(build.IndexOf("Wild"));
        Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300), "the machine did not come up");
        var c = EngineObject.FindObjectOfType<SlotControls>()!;
        Assert.Equal(("Wild", "Wild_velto_slot_autospins"), (c.Prefix, c.SaveAutoSpinsKey));
    }

    /// <summary>
    /// A settings file as the build before this one wrote it: the keys are written out here as that build named
    /// them, in one game's store, and a fresh game on the same file plays on with every value.
    /// </summary>
    [Theory]
    [InlineData(2, "2_Fruits2", true)]
    [InlineData(3, "3_Classic3", false)]
    [InlineData(4, "4_Gems4", false)]
    [InlineData(5, "5_Lucky5", false)]
    public void A_game_on_an_earlier_build_s_settings_file_keeps_balance_level_jackpots_and_auto_spins(int scene, string prefix, bool jackpots)
    {
        string file = Path.Combine(_dir, "settings.json");
        using (var earlier = new HeadlessHost(GameScenes.BuildList, new FileSettingsStore(file)))
        {
            earlier.LoadScene(GameScenes.StartSceneIndex);
            earlier.Step(2);
            Prefs.SetInt("velto_slot_coins", 54_321);
            Prefs.SetInt("velto_slot_level", 12);
            Prefs.SetFloat("velto_slot_level_progress", 33.5f);
            Prefs.SetInt(prefix + "_velto_slot_autospins", 37);
            Prefs.SetInt(prefix + "_velto_slot_minijackpot", 20_001);
            Prefs.SetInt(prefix + "_velto_slot_maxijackpot", 60_002);
            Prefs.SetInt(prefix + "_velto_slot_megajackpot", 7_777);
        }

        _host = new HeadlessHost(GameScenes.BuildList, new FileSettingsStore(file));
        _host.LoadScene(scene);
        Assert.True(_host.RunUntil(() => SlotController.CurrentSlot?.Rng != null, 300), "the machine did not come up");
        _host.Step(5);
        var p = SlotPlayer.Instance!;
        var c = EngineObject.FindObjectOfType<SlotControls>()!;
        Assert.Equal(prefix + "_velto_slot_megajackpot", c.SaveMegaJackPotKey);
        Assert.Equal((54_321, 12, 33.5f, 37), (p.Coins, p.Level, p.LevelProgress, c.AutoSpinCount));
        if (jackpots) Assert.Equal((20_001, 60_002, 7_777), (c.MiniJackPot, c.MaxiJackPot, c.MegaJackPot));
        Assert.Equal(0, _host.World.ExceptionCount);
    }
}
