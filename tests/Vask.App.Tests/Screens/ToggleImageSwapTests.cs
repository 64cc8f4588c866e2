/*
 * Checks that a toggle's on and off images follow its state on the first frame and after a click
 * or submit, but not after a change made by code. The constructor places the toggle at 100, 100
 * with a size of 60 by 60, so a tap at 130, 130 hits its centre. A starting state has to be set
 * before Start runs the first frame.
 */
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class ToggleImageSwapTests : IDisposable
{
    private readonly ScreenScene _s = new();
    private readonly ToggleImageSwap _toggle;

    public ToggleImageSwapTests()
    {
        var obj = _s.Place("toggle", 100, 100, 60, 60);
        var on = UiFactory.Box(obj, "on", Theme.Accent);
        var off = UiFactory.Box(obj, "off", Theme.TextSecondary);
        on.Rect.Stretch();
        off.Rect.Stretch();
        _toggle = obj.AddComponent(new ToggleImageSwap { onImage = on, offImage = off });
    }

    public void Dispose() => _s.Dispose();

    private SceneObject On => _toggle.onImage!.Owner;

    private SceneObject Off => _toggle.offImage!.Owner;

    /// <summary>
    /// Exactly one of the two images may be active.
    /// </summary>
    private void AssertShows(bool on)
    {
        Assert.Equal(on, On.ActiveSelf);
        Assert.Equal(!on, Off.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheImagesFollowTheStateOnTheFirstFrameAndAfterEachClickOrSubmit(bool initially)
    {
        _toggle.SetIsOnWithoutNotify(initially);
        _s.Start();
        AssertShows(initially);

        _s.Tap(130, 130);
        Assert.Equal(!initially, _toggle.IsOn);
        AssertShows(!initially);

        _toggle.OnSubmit();
        Assert.Equal(initially, _toggle.IsOn);
        AssertShows(initially);
    }

    [Fact]
    public void AStateChangedByCodeKeepsTheOldImageUntilTheNextClick()
    {
        _s.Start();
        AssertShows(false);

        _toggle.IsOn = true;
        _s.Host.Step(3);
        AssertShows(false);

        // The state is already on, so this click turns it off and the off image stays; only the
        // second click brings up the on image.
        _s.Tap(130, 130);
        Assert.False(_toggle.IsOn);
        AssertShows(false);
        _s.Tap(130, 130);
        AssertShows(true);
    }
}
