using Xunit;

namespace Vask.App.Tests.EndToEnd;

public class StartUpTests
{
    [Fact]
    public void The_offline_app_starts_and_runs_without_errors()
    {
        using var app = new AppHarness();
        app.Host.Step(120);

        Assert.Empty(app.Errors);
        Assert.NotNull(app.Scene.FindObjectOfType<EspositoriManager>()?.EspositoriJson);
    }
}
