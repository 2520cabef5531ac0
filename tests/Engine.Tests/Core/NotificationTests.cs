/*
 * Pins down what a raise does when handlers subscribe or unsubscribe while it runs, and how
 * SceneEventList calls its entries. Handlers write into a list, which is compared with the exact
 * order expected.
 */
using Huntfall.Engine.Core;

namespace Huntfall.Engine.Tests.Core;

public class NotificationTests
{
    [Fact]
    public void AHandlerThatUnsubscribesDuringARaiseStillLetsTheOthersOfThatRaiseRun()
    {
        var n = new Notification();
        var calls = new List<string>();
        // Third is removed before its turn but still runs in this raise; the second raise reaches
        // only Second.
        void First() { calls.Add("first"); n.Unsubscribe(First); n.Unsubscribe(Third); }
        void Second() => calls.Add("second");
        void Third() => calls.Add("third");
        n.Subscribe(First);
        n.Subscribe(Second);
        n.Subscribe(Third);

        n.Raise();
        n.Raise();

        Assert.Equal(["first", "second", "third", "second"], calls);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseWaitsForTheNextAndUnsubscribeRemovesOneSubscription()
    {
        var n = new Notification<int>();
        var calls = new List<int>();
        void Late(int v) => calls.Add(-v);
        // Late joins during Raise(1) and first hears 2, noted as -2.
        void Adder(int v) { calls.Add(v); n.Subscribe(Late); }
        n += Adder;
        n.Raise(1);
        Assert.Equal([1], calls);
        n -= Adder;
        n.Raise(2);
        Assert.Equal([1, -2], calls);
        n.Unsubscribe(Late);
        Assert.False(n.HasSubscribers);
        // Removing a handler that is no longer subscribed must do nothing.
        n.Unsubscribe(Late);
    }

    [Fact]
    public void ASceneEventListMayBeEmptyAndRunsInOrder()
    {
        var list = new SceneEventList();
        list.Invoke();
        var calls = new List<int>();
        list.Add(() => calls.Add(1)).Add(() => calls.Add(2));
        list.Invoke();
        Assert.Equal([1, 2], calls);
    }
}
