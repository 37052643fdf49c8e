using NetArchTest.Rules;
using Velto.Platform;
using Velto.Game.Definition;
using Velto.Game.Figures;
using Velto.Game.Lines;
using Velto.Game.Player;
using Velto.Game.Reels;
using Velto.Game.Spin;
using Velto.Game.Win;

namespace Velto.Game.Tests.figures;

/// <summary>
/// The machine's numbers and the mathematics on them stand apart from its scene: the designer's tool and the
/// benchmarks build them from a machine file without a host, so none of them may reach for a scene component.
/// </summary>
public sealed class MachineMathDependencyTests
{
    private static readonly string[] SceneTypes =
    {
        typeof(SlotController).FullName!, typeof(WinController).FullName!, typeof(SlotControls).FullName!,
        typeof(SlotGroupBehavior).FullName!, typeof(LinesController).FullName!, typeof(LineBehavior).FullName!,
        typeof(RayCaster).FullName!, typeof(SlotSymbol).FullName!, typeof(SlotPlayer).FullName!,
        typeof(Behaviour).FullName!, typeof(GameObject).FullName!, typeof(HeadlessHost).FullName!,
    };

    private static readonly string[] ModelTypes =
    {
        nameof(MachineModel), nameof(MachineMath), nameof(WinEvaluator), nameof(ExhaustiveScan), nameof(SampleRun),
        nameof(ParSheet), nameof(ParSheetBuilder), nameof(MachineFigures), nameof(MachineDefinition), nameof(ReelDefinition),
        nameof(SymbolDefinition), nameof(MachineLoader), nameof(StakeReturn), nameof(HoldQuote), nameof(HoldParts),
        nameof(LineValue), nameof(LevelRule), nameof(PayTableJson), nameof(StripJson),
    };

    [Fact]
    public void The_model_the_math_and_the_machine_file_reference_no_scene_component()
    {
        var model = Types.InAssembly(typeof(MachineModel).Assembly).That().HaveNameMatching("^(" + string.Join("|", ModelTypes) + ")$");
        // A renamed type would silently leave the rule.
        Assert.Equal(ModelTypes.OrderBy(n => n, StringComparer.Ordinal), model.GetTypes().Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal));
        var result = model.Should().NotHaveDependencyOnAny(SceneTypes).GetResult();
        Assert.True(result.IsSuccessful, string.Join("; ", result.FailingTypes?.Select(t => t.FullName + " " + t.Explanation) ?? Array.Empty<string>()));
    }
}
