/*
 * Checks the listener lists that hold handlers and call them in the order added, both the plain
 * kind and the one that passes a value. The handlers append to a local list, so the order and
 * number of calls can be compared exactly.
 */
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.Core;

public class ListenerListTests
{
    [Fact]
    public void CallsInTheOrderAddedAndRemovesEveryRegistration()
    {
        var calls = new List<int>();
        var list = new ListenerList();
        Action one = () => calls.Add(1);
        list.AddListener(one);
        list.AddListener(() => calls.Add(2));
        list.AddListener(one);
        list.AddListener(() => calls.Add(3));

        list.Invoke();
        // Drops both registrations of the same delegate, so the second round gives only 2 and 3
        // and two handlers remain.
        list.RemoveListener(one);
        list.Invoke();

        Assert.Equal(new[] { 1, 2, 1, 3, 2, 3 }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void ChangesMadeByAHandlerApplyFromTheNextInvoke()
    {
        var calls = new List<string>();
        var list = new ListenerList();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        list.AddListener(() =>
        {
            calls.Add("first");
            list.RemoveListener(removed);
            list.AddListener(late);
        });
        list.AddListener(removed);

        // This round still runs "removed" and skips "late", although the first handler has just
        // changed the list. The second round sees that change; the "late" it adds again would only
        // be heard in a third.
        list.Invoke();
        calls.Add("|");
        list.Invoke();

        Assert.Equal(new[] { "first", "removed", "|", "first", "late" }, calls);
    }

    [Fact]
    public void EmptyAndClearedListsDoNothing()
    {
        var list = new ListenerList();
        list.Invoke();
        var n = 0;
        list.AddListener(() => n++);
        list.RemoveAllListeners();
        list.Invoke();
        list.RemoveListener(() => n++);
        Assert.Equal(0, n);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void AValueReachesEveryHandlerInTheOrderAdded()
    {
        var heard = new List<string>();
        var list = new ListenerList<int>();
        list.AddListener(v => heard.Add("a" + v));
        list.AddListener(v => heard.Add("b" + v));

        list.Invoke(7);

        Assert.Equal(new[] { "a7", "b7" }, heard);
    }
}
