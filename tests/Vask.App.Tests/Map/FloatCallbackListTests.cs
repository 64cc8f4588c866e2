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
            var name = "m" + i;
            members[i] = new FloatListener(_ => calls.Add(name));
            list.Add(members[i]);
        }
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
    public void AMemberLeavingDuringACallDoesNotMakeAnotherOneBeCalledTwice()
    {
        var list = new FloatCallbackList();
        var calls = new Dictionary<string, int>();
        FloatListener? first = null;
        FloatListener Member(string name, bool removesFirst = false) => new(_ =>
        {
            calls[name] = calls.GetValueOrDefault(name) + 1;
            if (removesFirst)
                list.Remove(first!);
        });
        first = Member("a");
        list.Add(first);
        list.Add(Member("b"));
        list.Add(Member("c", removesFirst: true));
        list.Invoke(0.5f);
        Assert.All(calls.Values, n => Assert.Equal(1, n));
        Assert.Equal(2, list.Count);
    }
}
