using System.Reflection;
using NetArchTest.Rules;
using Velto.Platform;
using Velto.Game.Scenes;

namespace Velto.Game.Tests;

/// <summary>
/// The game's rooms depend one way. Each room may use the engine and the rooms on lower levels; never a room
/// above it, nor a sibling on its own level, so a part can be understood, built and tested with only what lies
/// beneath it. The engine itself knows nothing of the game and nothing of the graphics library.
/// </summary>
public sealed class RoomDependencyTests
{
    /// <summary>Rooms lowest first; rooms that share a level are siblings that must stay apart.</summary>
    private static readonly (string Room, int Level)[] Rooms =
    {
        ("Tween", 0), ("TouchInput", 0), ("Util", 0), ("Content", 0),
        ("Definition", 1), ("Lamps", 1),
        ("Figures", 2),
        ("Ledger", 3),
        ("Sound", 4),
        ("Gui", 5),
        ("Player", 6),
        ("Reels", 7), ("VeltoFW", 7),
        ("Lines", 8),
        ("Paytable", 9),
        ("Win", 10),
        ("Spin", 11),
        ("Effects", 12), ("Recall", 12),
        ("Scenes", 13),
    };

    private static readonly Assembly Game = typeof(GameScenes).Assembly;

    public static TheoryData<string> RoomNames()
    {
        var data = new TheoryData<string>();
        foreach (var (room, _) in Rooms) data.Add(room);
        return data;
    }

    /// <summary>A room's own namespace and those nested in it (<c>Content.Art</c> belongs to <c>Content</c>).</summary>
    private static string NamespacePattern(string room) => @"^Velto\.Game\." + room + @"(\.|$)";

    [Theory]
    [MemberData(nameof(RoomNames))]
    public void A_room_uses_no_room_above_it_nor_a_sibling(string room)
    {
        int level = Array.Find(Rooms, r => r.Room == room).Level;
        string[] forbidden = Rooms.Where(r => r.Room != room && r.Level >= level).Select(r => "Velto.Game." + r.Room).ToArray();

        var types = Types.InAssembly(Game).That().ResideInNamespaceMatching(NamespacePattern(room));
        Assert.NotEmpty(types.GetTypes());
        var result = types.Should().NotHaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, Explain(result));
    }

    [Fact]
    public void Every_type_of_the_game_lives_in_a_room()
    {
        string pattern = "^(" + string.Join("|", Rooms.Select(r => NamespacePattern(r.Room).TrimStart('^'))) + ")";
        var homeless = Types.InAssembly(Game).That().DoNotResideInNamespaceMatching(pattern)
            .And().DoNotHaveNameStartingWith("<")
            .GetTypes().Select(t => t.FullName).ToArray();
        Assert.True(homeless.Length == 0, "outside every room: " + string.Join(", ", homeless));
    }

    [Fact]
    public void The_engine_knows_neither_the_game_nor_the_graphics_library()
    {
        var engine = typeof(HeadlessHost).Assembly;
        string[] forbidden = { "Velto.Game", "Raylib_cs", "Raylib" };
        var references = engine.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, name => forbidden.Any(f => name.StartsWith(f, StringComparison.Ordinal)));

        var result = Types.InAssembly(engine).Should().NotHaveDependencyOnAny(forbidden).GetResult();
        Assert.True(result.IsSuccessful, Explain(result));
    }

    private static string Explain(TestResult result) =>
        string.Join("\n", result.FailingTypes?.Select(t => t.FullName + ": " + t.Explanation) ?? Array.Empty<string>());
}
