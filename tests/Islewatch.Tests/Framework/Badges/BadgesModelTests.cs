/*
 * Checks a tree of badges, in which a badge's total is its own count plus the totals of its
 * children, and the view that shows such a total. Setting a badge's Value carries the change up
 * through its parents within the same call. A parent has to be in the model before a child names
 * it. The view tests first call BadgeUI directly, then bind it to a badge through RxBadgeUI and
 * follow the updates it receives.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Badges;
using R3;

namespace Islewatch.Tests.Framework.Badges;

public class BadgesModelTests
{
    /// <summary>
    /// Looks the badge up by id each time, so after a re-add it reads the new badge, not the
    /// replaced one.
    /// </summary>
    private static int Total(BadgesModel model, string id) => model.Badges[id].TotalValue.CurrentValue;

    [Fact]
    public void A_parent_totals_its_own_count_and_its_childrens_counts()
    {
        var model = new BadgesModel();
        model.Add("P", null, 0);
        var a = model.Add("A", "P", 0);
        var b = model.Add("B", "P", 0);

        a.Value.Value = 2;
        b.Value.Value = 1;
        Assert.Equal(3, Total(model, "P"));
        // ChildsValue holds the children's share alone, here 2 + 1, while the parent's own count
        // is still 0.
        Assert.Equal(3, model.Badges["P"].ChildsValue.Value);

        a.Value.Value = 0;
        Assert.Equal(1, Total(model, "P"));

        // Its own 5 plus 1 from B, as A is back at 0.
        model.Badges["P"].Value.Value = 5;
        Assert.Equal(6, Total(model, "P"));
    }

    // Chain top <- mid <- bottom; each row sets one badge's own count after the others were set to 1.
    [Theory]
    [InlineData("bottom", 4, 6, 5, 4)]
    [InlineData("mid", 4, 6, 5, 1)]
    [InlineData("top", 4, 6, 2, 1)]
    [InlineData("bottom", 0, 2, 1, 0)]
    [InlineData("bottom", -3, -1, -2, -3)]
    public void A_change_anywhere_in_a_three_level_chain_reaches_every_badge_above_it_at_once(
        string changed, int value, int top, int mid, int bottom)
    {
        var model = new BadgesModel();
        // An empty parent id makes a root here, just as null does in the other tests.
        model.Add("top", "", 0);
        model.Add("mid", "top", 0);
        model.Add("bottom", "mid", 0);
        // Leaves totals of 1 at the bottom, 2 in the middle and 3 at the top. Setting mid to 4
        // then gives 4 + 1 = 5 there and 1 + 5 = 6 at the top.
        foreach (var id in new[] { "top", "mid", "bottom" }) model.Badges[id].Value.Value = 1;

        var seenAtTop = new List<int>();
        // Subscribing delivers the current total at once, which is the 3 that opens the expected
        // list.
        using var watch = model.Badges["top"].TotalValue.Subscribe(seenAtTop.Add);
        model.Badges[changed].Value.Value = value;

        Assert.Equal(top, Total(model, "top"));
        Assert.Equal(mid, Total(model, "mid"));
        Assert.Equal(bottom, Total(model, "bottom"));
        // The top badge saw the change in the same call, as one step: no intermediate totals.
        Assert.Equal(new[] { 3, top }, seenAtTop);
    }

    [Fact]
    public void The_value_given_when_adding_is_not_passed_up_but_later_changes_are()
    {
        var model = new BadgesModel();
        model.Add("P", null, 0);
        var child = model.Add("C", "P", 5);
        Assert.Equal(5, child.TotalValue.CurrentValue);
        Assert.Equal(0, Total(model, "P"));

        // Only the difference travels up: going from 5 to 6 adds 1 to the parent, whose total
        // becomes 1 and not 6.
        child.Value.Value = 6;
        Assert.Equal(1, Total(model, "P"));
    }

    [Fact]
    public void Removing_a_badge_takes_its_whole_total_out_of_the_chain_and_ends_its_link()
    {
        var model = new BadgesModel();
        model.Add("top", null, 0);
        model.Add("P", "top", 0);
        var a = model.Add("A", "P", 0);
        var grandChild = model.Add("G", "A", 0);
        a.Value.Value = 2;
        grandChild.Value.Value = 3;
        Assert.Equal(5, Total(model, "top"));

        // A's total is its own 2 plus 3 from G, so all 5 must leave both P and top, not just A's
        // own count.
        model.RemoveBadge("A");

        Assert.False(model.Badges.ContainsKey("A"));
        Assert.Equal(0, Total(model, "P"));
        Assert.Equal(0, Total(model, "top"));
        // The caller still holds the removed badge and can change it, but the change must go
        // nowhere.
        a.Value.Value = 7;
        Assert.Equal(0, Total(model, "top"));
    }

    [Fact]
    public void Re_adding_a_badge_id_replaces_the_badge_without_counting_it_twice()
    {
        var model = new BadgesModel();
        model.Add("P", null, 0);
        var first = model.Add("A", "P", 0);
        first.Value.Value = 2;
        Assert.Equal(2, Total(model, "P"));

        // The new badge starts at 0 and the old one's 2 leaves the parent in the same step.
        var second = model.Add("A", "P", 0);
        Assert.Same(second, model.Badges["A"]);
        Assert.Equal(0, Total(model, "P"));
        second.Value.Value = 2;
        Assert.Equal(2, Total(model, "P"));

        // The replaced badge no longer reaches the parent.
        first.Value.Value = 9;
        Assert.Equal(2, Total(model, "P"));
    }

    [Fact]
    public void Re_adding_a_badge_keeps_its_children_counted_through_the_new_badge()
    {
        var model = new BadgesModel();
        model.Add("P", null, 0);
        model.Add("A", "P", 0);
        var child = model.Add("C", "A", 0);
        child.Value.Value = 3;

        // The new badge takes over child C with its 3, so its total is 3 though its own count is
        // 0, and the parent's total stays the same.
        var again = model.Add("A", "P", 0);
        Assert.Equal(3, again.TotalValue.CurrentValue);
        Assert.Equal(3, Total(model, "P"));

        child.Value.Value = 4;
        Assert.Equal(4, again.TotalValue.CurrentValue);
        Assert.Equal(4, Total(model, "P"));
    }

    [Fact]
    public void Re_adding_a_badge_under_another_parent_moves_its_count()
    {
        var model = new BadgesModel();
        model.Add("P", null, 0);
        model.Add("Q", null, 0);
        model.Add("A", "P", 0).Value.Value = 2;

        // Adding A again under Q first takes its 2 out of P; the new count of 1 then reaches Q
        // alone.
        model.Add("A", "Q", 0).Value.Value = 1;
        Assert.Equal(0, Total(model, "P"));
        Assert.Equal(1, Total(model, "Q"));

        // With a null parent A becomes a root, so Q loses its 1 and the 5 is passed to nobody.
        model.Add("A", null, 0).Value.Value = 5;
        Assert.Equal(0, Total(model, "Q"));
    }

    [Fact]
    public void Bad_tree_operations_fail_with_the_ids_named_and_leave_the_tree_as_it_was()
    {
        var model = new BadgesModel();
        model.Add("top", null, 0);
        model.Add("mid", "top", 0);
        model.Add("bottom", "mid", 0).Value.Value = 1;

        // The failed call must not leave a half-added badge behind, so the id is checked as well
        // as the exception.
        var missingParent = Assert.Throws<KeyNotFoundException>(() => model.Add("A", "nobody", 0));
        Assert.Contains("nobody", missingParent.Message);
        Assert.False(model.Badges.ContainsKey("A"));

        Assert.Contains("ghost", Assert.Throws<KeyNotFoundException>(() => model.RemoveBadge("ghost")).Message);

        // Either call would close a loop, the first through a descendant and the second through
        // the badge itself, and a change passed upwards would never reach a root.
        Assert.Throws<ArgumentException>(() => model.Add("top", "bottom", 0));
        Assert.Throws<ArgumentException>(() => model.Add("mid", "mid", 0));
        Assert.Equal(1, Total(model, "top"));
        // Equal totals alone would not show that the links survived, so one more change is sent up
        // the chain.
        model.Badges["bottom"].Value.Value = 2;
        Assert.Equal(2, Total(model, "top"));
    }
}

public class BadgeUITests
{
    private sealed class Label : IBadgeLabel
    {
        /// <summary>
        /// The starting text differs from every expected one, so even "0" proves that the label was
        /// written.
        /// </summary>
        public string Text { get; set; } = "unset";
    }

    /// <summary>
    /// Setup returns the view, and the parentless node needs neither a scene nor a model.
    /// </summary>
    private static BadgeUI View(SceneObject dot, IBadgeLabel? label) =>
        new SceneObject("badge").AddComponent<BadgeUI>().Setup(dot, label);

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(4, true, "4")]
    [InlineData(-1, false, "-1")]
    [InlineData(12000, true, "12000")]
    public void The_dot_shows_only_for_a_positive_count_and_the_label_shows_the_count(int total, bool shown, string label)
    {
        var dot = new SceneObject("dot");
        // The dot starts in the opposite state, so the check passes only if UpdateBadge switched
        // it.
        dot.SetActive(!shown);
        var text = new Label();
        View(dot, text).UpdateBadge(0, total);
        Assert.Equal(shown, dot.ActiveSelf);
        Assert.Equal(label, text.Text);
    }

    [Fact]
    public void A_badge_view_without_a_label_only_switches_its_dot()
    {
        var dot = new SceneObject("dot");
        View(dot, null).UpdateBadge(2, 0);
        Assert.False(dot.ActiveSelf);
    }

    /// <summary>
    /// Notes the old and new value of every update, then lets the real view act on them, so a test
    /// can check both the calls and their effect.
    /// </summary>
    private sealed class RecordingBadgeUI : BadgeUI
    {
        public readonly List<(int Old, int New)> Calls = [];

        public override void UpdateBadge(int oldValue, int newValue)
        {
            Calls.Add((oldValue, newValue));
            base.UpdateBadge(oldValue, newValue);
        }
    }

    [Fact]
    public void A_bound_view_is_right_at_once_and_follows_the_total_until_another_badge_is_bound()
    {
        var dot = new SceneObject("dot");
        var label = new Label();
        var holder = new SceneObject("badge");
        var view = holder.AddComponent<RecordingBadgeUI>();
        view.Setup(dot, label);
        var binding = holder.AddComponent<RxBadgeUI>();
        // Set before SetRx, because binding updates the view immediately.
        binding.beh = view;

        var model = new BadgesModel();
        var parent = model.Add("P", null, 0);
        var child = model.Add("A", "P", 0);

        binding.SetRx(parent);
        Assert.False(dot.ActiveSelf);
        // Binding alone makes one call with the current total, here from 0 to 0, without waiting
        // for a change.
        Assert.Equal([(0, 0)], view.Calls);

        child.Value.Value = 4;
        Assert.True(dot.ActiveSelf);
        Assert.Equal("4", label.Text);
        Assert.Equal((0, 4), view.Calls[^1]);

        // Binding the same badge again leaves one subscription, not two.
        binding.SetRx(parent);
        view.Calls.Clear();
        child.Value.Value = 5;
        // A leftover second subscription would show up as a second entry.
        Assert.Equal([(4, 5)], view.Calls);

        var other = model.Add("B", null, 2);
        // Binding B writes its total of 2 to the label and ends the link to P, so the child's drop
        // to 0 no longer arrives.
        binding.SetRx(other);
        view.Calls.Clear();
        child.Value.Value = 0;
        Assert.Empty(view.Calls);
        Assert.Equal("2", label.Text);

        // Null unbinds without touching the view: the label keeps "2" while the badge moves on to
        // 7.
        binding.SetRx(null);
        other.Value.Value = 7;
        Assert.Empty(view.Calls);
        Assert.Equal("2", label.Text);
    }
}
