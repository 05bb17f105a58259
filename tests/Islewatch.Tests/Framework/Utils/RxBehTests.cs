/*
 * Checks that a view bound to a reactive model keeps one live set of subscriptions, and that
 * replacing a colour's alpha leaves its other channels alone. CountView copies the model's count
 * into a Label and counts its subscribe calls and writes, so those two counters show whether a
 * rebind or an unbind left an old subscription alive.
 */
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Reactive;
using Islewatch.Framework.Utils;
using R3;

namespace Islewatch.Tests.Framework.Utils;

public class RxBehTests
{
    public sealed class Label
    {
        public string Text = "";
        public int Writes;
    }

    public sealed class CountModel
    {
        public ReactiveProperty<int> Count { get; } = new(0);
    }

    public sealed class CountView : RxBeh<Label, CountModel>
    {
        public int SubscribeCalls;

        protected override void SubscribeToRx()
        {
            SubscribeCalls++;
            model!.Count.Subscribe(beh, static (v, label) =>
            {
                label.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.Writes++;
            }).AddTo(subs);
        }
    }

    [Fact]
    public void Rebinding_keeps_one_set_of_subscriptions_and_none_clears()
    {
        var view = new CountView { beh = new Label() };
        var first = new CountModel();
        view.SetRx(first);
        view.SetRx(first);
        first.Count.Value = 3;
        Assert.Equal(("3", 3), (view.Beh.Text, view.Beh.Writes));   // two initial values, then one change

        var second = new CountModel();
        view.SetRx(second);
        first.Count.Value = 9;
        // The "0" is the initial value of the second model; the 9 set on the first one must not
        // arrive.
        Assert.Equal("0", view.Beh.Text);

        view.SetRx(null);
        second.Count.Value = 5;
        // Three subscribe calls match the three non-null SetRx calls, so binding null subscribes
        // to nothing.
        Assert.Equal(("0", 3), (view.Beh.Text, view.SubscribeCalls));
        Assert.Null(view.Model);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(2f, 255)]
    [InlineData(-1f, 0)]
    public void SetAlpha_keeps_the_colour_and_replaces_the_alpha(float alpha, byte expected) =>
        Assert.Equal(new Color(10, 20, 30, expected), new Color(10, 20, 30, 77).SetAlpha(alpha));
}
