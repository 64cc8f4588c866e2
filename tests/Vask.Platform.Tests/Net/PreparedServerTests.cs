using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

/// <summary>A server made ready before its first request: nothing is sent until a request is, which then goes through as any other.</summary>
public sealed class PreparedServerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Preparing_sends_nothing_and_the_first_request_after_it_is_answered(bool offline)
    {
        await using var server = new RawHttpServer();
        server.Respond("/doc.json", 200, "OK", "{\"a\":1}");
        using var http = new HttpService(new HttpSettings { Offline = offline });

        http.Prepare(server.Url(""));
        http.Prepare("not an address");
        await Task.Delay(200);
        Assert.Equal(0, server.RequestCount);
        if (offline)
            return;

        var request = http.Get(server.Url("/doc.json")).Send();
        var finished = await Task.WhenAny(request.Completion, Task.Delay(TimeSpan.FromSeconds(15)));
        Assert.Same(request.Completion, finished);
        Assert.True(string.IsNullOrEmpty(request.Error), request.Error);
        Assert.Equal("{\"a\":1}", request.Text);
        Assert.Equal(1, server.RequestCount);
    }
}
