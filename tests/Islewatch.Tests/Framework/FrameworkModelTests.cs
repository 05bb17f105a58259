/*
 * Checks skill and effect entities that are initialised by hand without a context, and the editor
 * input map with its screenshot action. The input tests feed hand-made key states to the asset's
 * Update and compare the phases a Listener has collected.
 */
using System.Numerics;
using Islewatch.Engine.Input;
using Islewatch.Engine.Input.Actions;
using Islewatch.Framework.Effects;
using Islewatch.Framework.Input;
using Islewatch.Framework.Stats;

namespace Islewatch.Tests.Framework;

public sealed class FrameworkModelTests
{
    [Fact]
    public void The_framework_skill_names_its_effect_record_and_has_its_reactive_values_before_its_owner_sets_its_stats()
    {
        var skill = new SkillEntity();
        skill.Init(4, new SkillConfig { Id = "bolt", EffectConfig = "burn" });
        var effect = new EffectEntity { Target = skill, Source = [skill] };
        effect.Init(5, new EffectConfig { Id = "burn", IsPositive = false });

        Assert.Equal("burn", skill.CastedConfig!.EffectConfig);
        // Read before any stat is assigned: the Value reads would fail here if the reactive values
        // were made only along with the stats.
        Assert.Equal((0f, 0), (skill.CooldownLeft.Value, skill.Charges.Value));
        Assert.Null(skill.Cooldown);
        Assert.Null(skill.MaxCharges);
        skill.Cooldown = new FloatStat(2f);
        Assert.Equal(2f, skill.Cooldown.CurrentValue);
        Assert.Same(skill, effect.Target);
        Assert.False(effect.CastedConfig!.IsPositive);
    }
}

public sealed class CommonEditorInputTests
{
    private sealed class Listener : IEditorActions
    {
        public List<InputActionPhase> Heard { get; } = [];

        /// <summary>
        /// Keeps only the phase, so a test can compare both the number of calls and their order.
        /// </summary>
        public void OnScreenshot(InputActionCallbackContext context) => Heard.Add(context.Phase);
    }

    private static InputState Press(Key key)
    {
        var state = new InputState();
        // A new state advanced once from empty, so the given key is the only one down and carries
        // no history from an earlier Press.
        state.Advance(Vector2.Zero, false, 0, KeySet.Empty.With(key));
        return state;
    }

    [Fact]
    public void The_editor_map_holds_the_screenshot_action_on_the_key_that_types_a_closing_bracket()
    {
        using var input = new CommonEditorInput();

        var action = input.FindAction("Editor/Screenshot", throwIfNotFound: true)!;
        Assert.Same(input.Editor.Screenshot, action);
        Assert.Equal(("Value", "Button", "Press", true), (action.Type, action.ExpectedControlType, action.Interactions, action.InitialStateCheck));
        var binding = Assert.Single(input.Bindings);
        Assert.Equal("<Keyboard>/#(])", binding.Path);
        Assert.Equal(Key.RightBracket, binding.Key);
        // The result is the binding's index, 0 for the only one, and the action comes back through
        // the out parameter.
        Assert.Equal(0, input.FindBinding(new InputBinding("<Keyboard>/#(])"), out var found));
        Assert.Same(action, found);
        Assert.Empty(input.ControlSchemes);
        Assert.Throws<ArgumentException>(() => input.FindAction("Jump", throwIfNotFound: true));
    }

    [Fact]
    public void Nothing_enables_the_map_so_the_key_is_heard_only_once_a_tool_enables_it_and_listens()
    {
        using var input = new CommonEditorInput();
        var listener = new Listener();
        input.Editor.AddCallbacks(listener);
        // Added twice on purpose: one press must still give two phases below, not four.
        input.Editor.AddCallbacks(listener);

        input.Asset.Update(Press(Key.RightBracket));
        Assert.Empty(listener.Heard);
        Assert.False(input.Editor.Enabled);

        input.Editor.Enable();
        // Another key must add nothing to the list, so the two phases expected below come from the
        // bracket press alone.
        input.Asset.Update(Press(Key.M));
        input.Asset.Update(Press(Key.RightBracket));
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], listener.Heard);

        var other = new Listener();
        // Replaces the earlier listener: its count stays at 2 while the new one hears the next
        // press.
        input.Editor.SetCallbacks(other);
        // No update without the bracket comes in between, yet the fresh state is expected to start
        // and perform the action again.
        input.Asset.Update(Press(Key.RightBracket));
        Assert.Equal(2, listener.Heard.Count);
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed], other.Heard);

        input.Editor.RemoveCallbacks(other);
        // The map is still enabled here, so a count that stays at 2 shows the removal itself took
        // effect.
        input.Asset.Update(Press(Key.RightBracket));
        Assert.Equal(2, other.Heard.Count);
    }
}
