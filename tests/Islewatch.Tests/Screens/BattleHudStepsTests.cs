/*
 * Compares BattleHud built whole by Build with the one GetOrBuildInSteps yields, and checks what
 * is left when the steps are abandoned. The steps yield null until the last, which yields the
 * finished screen. The caller owns the enumerator, and disposing it early must take the partial
 * screen off its parent.
 */
using System.Text;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Screens;
using Islewatch.Tests.Engine.UI;

namespace Islewatch.Tests.Screens;

/// <summary>The battle's screen built a part a step, as a battle started over several loading frames builds it.</summary>
public sealed class BattleHudStepsTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_screen_built_in_steps_is_the_screen_built_whole_object_for_object_and_an_existing_one_is_found_in_one_step()
    {
        var whole = BattleHud.Build(rig.Scene.CreateObject("Whole"));
        var parent = rig.Scene.CreateObject("Stepped");
        var steps = BattleHud.GetOrBuildInSteps(parent).ToList();

        Assert.True(steps.Count > 2, $"{steps.Count} steps");
        Assert.All(steps[..^1], Assert.Null);
        var stepped = Assert.IsType<BattleHud>(steps[^1]);
        Assert.Equal(Describe(whole.SceneObject), Describe(stepped.SceneObject));
        // Describe sees names and rectangles but not references between parts, so the shared
        // tooltip is checked apart.
        Assert.Same(stepped.tooltip, stepped.buyHeroPanel.tooltipPanel);

        Assert.Same(stepped, Assert.Single(BattleHud.GetOrBuildInSteps(parent)));
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void Steps_ended_before_the_last_leave_no_half_built_screen_and_the_next_build_makes_it_whole()
    {
        var parent = rig.Scene.CreateObject("Core");
        // Counted under another parent, so that this one starts with no screen to be found.
        var all = BattleHud.GetOrBuildInSteps(rig.Scene.CreateObject("Counted")).Count();
        for (var taken = 1; taken < all; taken++)
        {
            // The using disposes the enumerator after the taken steps, as a loading that is broken
            // off would. The parent is the same in each round, so a leftover would also spoil the
            // next.
            using (var steps = BattleHud.GetOrBuildInSteps(parent).GetEnumerator())
                for (var i = 0; i < taken; i++) Assert.True(steps.MoveNext());
            Assert.True(parent.ChildCount == 0, $"ended after {taken} of {all} steps");
        }

        var hud = BattleHud.GetOrBuild(parent);
        Assert.NotNull(hud.tooltip);
        Assert.Same(hud, parent.GetChild(0).GetComponent<BattleHud>());
    }

    // Every object below, in order: its name, whether it is on, its components and where its rectangle lies.
    private static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        // The depth is written as indentation, so an object moved under another parent changes the
        // text even when its name and order stay.
        void Walk(SceneObject node, int depth)
        {
            text.Append(' ', depth).Append(node.Name).Append(node.ActiveSelf ? " on" : " off");
            foreach (var component in node.Components) text.Append(' ').Append(component.GetType().Name);
            if (node.GetComponent<RectTransform>() is { } rect)
                text.Append($" {rect.AnchorMin} {rect.AnchorMax} {rect.AnchoredPosition} {rect.SizeDelta} {rect.Pivot}");
            text.AppendLine();
            for (var i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), depth + 1);
        }
        Walk(root, 0);
        return text.ToString();
    }
}
