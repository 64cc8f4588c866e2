using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.App.Tests.Screens;

/// <summary>Closed pages stay one screen width to the right however wide the screen is in reference units.</summary>
public class PageWidthTests
{
    private readonly PageScene _scene = new();

    private void Resize(float width)
    {
        _scene.Services.Screen.Width = width; // height-limited: the canvas grows wider than the reference
        _scene.Host.Step(4);
    }

    private static float X(SceneObject page) => page.Rect.AnchoredPosition.X;

    [Fact]
    public void AClosedPageFollowsTheScreensRightEdge()
    {
        Resize(700);
        Assert.Equal(700, X(_scene.DetailPage));
        Assert.Equal(700, X(_scene.ListPage));
        Assert.Equal(700, X(_scene.ImagePage));

        _scene.Image.Construct(Vask.Platform.Media.Sprite.Create(Vask.Platform.Media.Texture.Solid(2, 2, Vask.Platform.Media.Color.White)));
        _scene.Settle();
        Assert.True(PageScene.IsOpen(_scene.ImagePage));

        Resize(412); // narrower while open: the page stays open, and closes to the new edge
        Assert.True(PageScene.IsOpen(_scene.ImagePage));
        _scene.Back();
        Assert.Equal(new Vector2(412, 0), _scene.ImagePage.Rect.AnchoredPosition);
    }

    [Fact]
    public void APageWideningWhileItSlidesOutEndsBeyondTheNewEdge()
    {
        _scene.Image.Construct(Vask.Platform.Media.Sprite.Create(Vask.Platform.Media.Texture.Solid(2, 2, Vask.Platform.Media.Color.White)));
        _scene.Settle();
        _scene.Image.HideFragment();
        _scene.Host.Step(2); // on its way out

        Resize(900);
        _scene.Settle();

        Assert.Equal(new Vector2(900, 0), _scene.ImagePage.Rect.AnchoredPosition);
    }
}
