/*
 * Opens the image page with plain coloured sprites and checks that it shows the given picture
 * whole, locks the home scroller and closes through the back key or its own button. Settle runs
 * after each action so that the slide has ended before positions are read.
 */
using Vask.Platform.Media;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public class ImagePageTests
{
    private readonly PageScene _scene = new();

    private static Sprite Poster(int width, int height) => Sprite.Create(Texture.Solid(width, height, Color.White));

    [Fact]
    public void ThePageShowsExactlyThePictureItWasGivenWhole()
    {
        var poster = Poster(180, 255);

        _scene.Image.Construct(poster);
        _scene.Settle();

        Assert.Same(poster, _scene.Image.image!.Sprite);
        Assert.True(_scene.Image.image.PreserveAspect);
        Assert.True(PageScene.IsOpen(_scene.ImagePage));
        Assert.False(_scene.HomeScroll.Enabled);
        // Fitted whole: the drawn area keeps the poster's aspect inside the page.
        var drawn = _scene.Image.image.DrawRect();
        // A 180 by 255 poster must be drawn at a ratio of about 0.706, compared to three decimals.
        Assert.Equal(180f / 255f, drawn.Width / drawn.Height, 3);
        Assert.True(drawn.Width <= _scene.Image.image.Rect.Size.X + 0.01f);
    }

    [Fact]
    public void AnotherPosterWhileOpenReplacesThePictureInPlaceAndPushesASecondEntry()
    {
        var first = Poster(10, 20);
        var second = Poster(20, 10);
        _scene.Image.Construct(first);
        _scene.Settle();
        _scene.Image.Construct(second);
        _scene.Settle();

        Assert.Same(second, _scene.Image.image!.Sprite);
        Assert.True(PageScene.IsOpen(_scene.ImagePage));

        // Two Construct calls left two entries. The first press closes the page, the second runs
        // on the closed page, and the third quits.
        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.ImagePage));
        Assert.True(_scene.HomeScroll.Enabled);
        _scene.Back();
        Assert.True(PageScene.IsClosed(_scene.ImagePage));
        Assert.Equal(0, _scene.Quits);
        _scene.Back();
        Assert.Equal(1, _scene.Quits);
    }

    [Fact]
    public void TheBackButtonOverThePictureClosesThePage()
    {
        _scene.Image.Construct(Poster(412, 892)); // a picture as large as the page
        _scene.Settle();

        _scene.Tap(PageScene.BackButton(_scene.ImagePage));
        _scene.Settle();

        Assert.True(PageScene.IsClosed(_scene.ImagePage));
        Assert.Equal(180, PageScene.BackTurn(_scene.ImagePage));
        _scene.Back();
        // One key press is enough to quit, so the on-screen button also removed the page's entry.
        Assert.Equal(1, _scene.Quits);
    }
}
