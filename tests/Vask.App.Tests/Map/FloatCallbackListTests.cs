/*
 * Pins how a list of float listeners behaves when members join and leave, between calls and from
 * inside one. The listeners write their names into a list of calls, and where several are expected
 * the names are compared sorted, so the order of calling is left open. A listener belongs to one
 * list at a time: joining the same list again changes nothing, joining a second one throws.
 */
namespace Vask.App.Tests.Map;

public sealed class FloatCallbackListTests
{
    [Fact]
    public void MembersLeaveFromAnyPlaceAndTheRestAreStillCalledOnce()
    {
        var list = new FloatCallbackList();
        var calls = new List<string>();
        var members = new FloatListener[5];
        for (var i = 0; i < members.Length; i++)
        {
            // Copied per pass, because a lambda that used i would share one variable and see 5 by
            // the time the list is invoked.
            var name = "m" + i;
            members[i] = new FloatListener(_ => calls.Add(name));
            list.Add(members[i]);
        }
        // A member that is already in is not added twice, so the count stays 5.
        list.Add(members[2]);
        Assert.Equal(5, list.Count);

        // The first, a middle one and the last leave; each leaves once.
        Assert.True(list.Remove(members[0]));
        Assert.True(list.Remove(members[2]));
        Assert.True(list.Remove(members[4]));
        Assert.False(list.Remove(members[2]));
        list.Invoke(1f);
        Assert.Equal(["m1", "m3"], calls.Order());

        // One that left can join again, this or another list.
        list.Add(members[2]);
        calls.Clear();
        list.Invoke(1f);
        Assert.Equal(["m1", "m2", "m3"], calls.Order());
        Assert.False(members[0].IsListening);
        Assert.Throws<InvalidOperationException>(() => new FloatCallbackList().Add(members[1]));
    }

    [Fact]
    public void MembersLeavingOrJoiningDuringACallAreNotCalledInItAndNobodyIsCalledTwice()
    {
        var list = new FloatCallbackList();
        var calls = new List<string>();
        FloatListener? c = null;
        FloatListener? d = null;
        var joinedOnce = false;
        var a = new FloatListener(_ =>
        {
            calls.Add("a");
            // Without this guard the second Invoke would take c out and put d in again.
            if (joinedOnce)
                return;
            joinedOnce = true;
            list.Remove(c!);
            list.Add(d!);
        });
        var b = new FloatListener(_ => calls.Add("b"));
        c = new FloatListener(_ => calls.Add("c"));
        d = new FloatListener(_ => calls.Add("d"));
        list.Add(a);
        list.Add(b);
        list.Add(c);

        list.Invoke(0.5f);
        Assert.Equal(["a", "b"], calls.Order());
        // Three members, one out and one in, leaves a, b and d.
        Assert.Equal(3, list.Count);

        calls.Clear();
        list.Invoke(0.5f);
        Assert.Equal(["a", "b", "d"], calls.Order());

        // Places are right again after the call: any member can still leave.
        Assert.True(list.Remove(b));
        Assert.True(list.Remove(d));
        calls.Clear();
        list.Invoke(0.5f);
        Assert.Equal(["a"], calls);
        Assert.Equal(1, list.Count);
    }
}
