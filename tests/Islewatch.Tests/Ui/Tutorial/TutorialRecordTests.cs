/*
 * Loads tutorial steps through the YAML config service and checks both what is read and what is
 * refused. Most cases write a small tutorial.yml into a temporary folder with Load, then look at
 * LoadErrors and the settings record. The last test reads the configs under the test output folder
 * instead and compares step ids with those the battle and the progress record use. Loaded configs
 * can be singletons, so each test has to clear them before the next one runs.
 */
using Islewatch.Framework.Configs;
using Islewatch.Tests.Framework;
using Islewatch.Ui.Tutorial;

namespace Islewatch.Tests.Ui.Tutorial;

/// <summary>Tutorial steps as design records: read from YAML, checked at load.</summary>
public sealed class TutorialRecordTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ConfigTypeRegistry registry = new();

    /// <summary>
    /// Types must be registered before a service is initialised, since the YAML names them by full
    /// name and by tags such as !UniqueIdTutorialTrigger.
    /// </summary>
    public TutorialRecordTests() => GameConfigTypes.RegisterAll(registry);

    /// <summary>
    /// Last service made by Load, kept so that Dispose can clear its singletons; it stays null in a
    /// test that builds its own service.
    /// </summary>
    private YamlConfigService? loaded;

    public void Dispose()
    {
        loaded?.ClearSingletons();
        folder.Dispose();
    }

    /// <summary>
    /// Puts the steps under a fixed header, so they must be list items already indented to sit
    /// beneath "Steps:".
    /// </summary>
    private YamlConfigService Load(string steps)
    {
        folder.Write("tutorial.yml", "TargetTypeFullName: Islewatch.Ui.Tutorial.TutorialSettings\nIsSingleton: true\nSteps:\n" + steps);
        // The field is set before Init runs, so Dispose still clears the singletons if Init
        // throws.
        var service = loaded = new YamlConfigService(folder.Path, registry);
        service.Init();
        return service;
    }

    [Fact]
    public void A_step_reads_with_its_triggers_and_delayed_actions_and_its_unique_id_trigger_takes_the_step_id()
    {
        // The closing quotes set how much indentation is stripped, which leaves two spaces before
        // each "- StepId" and nests the items under the header.
        var service = Load("""
              - StepId: Hello
                ShowUpCountLimit: 2
                Trigger: !UniqueIdTutorialTrigger {}
                EndTrigger: !TutorialTapToContinueTrigger {}
                Actions:
                  - {Delay: 0.5, ActionData: !TutorialFingerActionData {IsOn: true, PositionProvider: !SimplePositionProviderConfig {Offset: {X: 1, Y: 2, Z: 0}}}}
              - StepId: After
                Trigger: !TutorialStepEndTrigger {StepId: Hello}
            """);

        Assert.Empty(service.LoadErrors);
        var settings = service.GetConfig<TutorialSettings>("tutorial")!;
        Assert.Equal(["Hello", "After"], settings.OrderedSteps.Select(s => s.StepId));
        var hello = settings.StepsMap["Hello"];
        // The YAML gives this trigger no Id, so "Hello" can only have come from the step.
        Assert.Equal("Hello", ((UniqueIdTutorialTrigger)hello.Trigger!).Id);
        Assert.IsType<TutorialTapToContinueTrigger>(hello.EndTrigger);
        Assert.Equal(0.5f, hello.Actions[0].Delay);
        var finger = Assert.IsType<TutorialFingerActionData>(hello.Actions[0].ActionData);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), Assert.IsType<SimplePositionProviderConfig>(finger.PositionProvider).Offset);
    }

    /// <summary>
    /// Each row gives the steps, the expected field path and a piece of the message. Indices count
    /// from zero: with two steps named A, the second one, Steps[1], is reported.
    /// </summary>
    [Theory]
    [InlineData("  - StepId: Hello\n    Trigger: !UniqueIdTutorialTrigger {Id: Bye}\n", "Steps[0].Trigger.Id", "unique id 'Bye'")]
    [InlineData("  - StepId: A\n  - StepId: A\n", "Steps[1]", "used twice")]
    [InlineData("  - StepId: ''\n", "Steps[0]", "no StepId")]
    [InlineData("  - StepId: A\n    Actions:\n      - {Delay: 1}\n", "Steps[0].Actions[0]", "without ActionData")]
    public void A_broken_step_is_refused_at_load_naming_the_file_and_the_field(string steps, string field, string problem)
    {
        var service = Load(steps);

        var error = Assert.Single(service.LoadErrors);
        Assert.Equal("tutorial.yml", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message);
        // One broken step drops the whole settings record, not just that step.
        Assert.Null(service.GetConfig<TutorialSettings>("tutorial"));
    }

    [Fact]
    public void The_shipped_steps_cover_every_trigger_the_battle_sends()
    {
        var service = new YamlConfigService(TestLevelDataPath(), registry);
        service.Init();
        var settings = service.GetConfig<TutorialSettings>("tutorial_settings")!;
        var record = service.GetConfig<Islewatch.Meta.Progress.TutorialConfig>("tutorial")!;
        // Cleared before the assertions, so a failing one leaves no singleton behind; the two
        // records already fetched are still used below.
        service.ClearSingletons();

        foreach (var id in (string[])[record.FirstTutorialStepId, record.FoodTutorialStepId, record.UnitsLimitTutorialStepId, Islewatch.Battle.Core.CoreTutorialSystem.FoodLimitStepId])
        {
            Assert.True(settings.StepsMap.TryGetValue(id, out var step), $"no step '{id}'");
            // The cast also demands the trigger's type: a step with another kind of trigger fails
            // here even if its id matches.
            Assert.Equal(id, ((UniqueIdTutorialTrigger)step.Trigger!).Id);
        }
        Assert.Equal("CoreTutor_1", record.FirstTutorialStepId);
    }

    private static string TestLevelDataPath() => Path.Combine(AppContext.BaseDirectory, "data", "configs");
}
