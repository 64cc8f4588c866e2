/*
 * Checks how an Image turns its settings into draw calls, by comparing what the fixture's
 * recording renderer received with exact rectangles. Each drawing test configures the image, steps
 * the host once and reads the calls of that frame. Screen rectangles have y running upwards on a
 * screen 892 high, so a 100 x 100 box in the top left corner has its lower edge at 892 - 100 =
 * 792. Clamping and native size are read straight from the component, without a frame.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class ImageTests
{
    /// <summary>
    /// Twice as wide as high, so that a picture stretched to the square test box differs from one
    /// that keeps its aspect.
    /// </summary>
    private static readonly Sprite Wide = Sprite.Create(new Texture(200, 100));

    /// <summary>
    /// Runs setup before the only step, so the recorded frame already shows the configured image.
    /// </summary>
    private static (UiFixture ui, Image image) Fixture(Action<Image> setup)
    {
        var ui = new UiFixture();
        var image = ui.Box("image", 0, 0, 100, 100).AddComponent<Image>();
        setup(image);
        ui.Host.Step();
        return (ui, image);
    }

    [Fact]
    public void WithoutSpriteItFillsItsRoundedRectangleWithItsColour()
    {
        var red = new Color(1, 0, 0);
        var (ui, _) = Fixture(i => { i.Color = red; i.CornerRadius = 16; });
        var call = Assert.Single(ui.Renderer.Calls);
        Assert.Equal(("fill", new RectF(0, 792, 100, 100), red, 16f), (call.Kind, call.Screen, call.Color, call.CornerRadius));
    }

    /// <summary>
    /// The picture is cropped, not squeezed: rectangle and Uv shrink by the same fraction, from the
    /// left or from the bottom. At 0.25 the vertical case keeps y = 792 and a height of 25.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 792, 25, 100)]
    [InlineData(FillMethod.Vertical, 0.25f, 0, 792, 100, 25)]
    public void LinearFillShowsThatFractionOfThePicture(FillMethod method, float fill, float x, float y, float w, float h)
    {
        var (ui, _) = Fixture(i => { i.Sprite = Wide; i.Type = ImageType.Filled; i.FillMethod = method; i.FillAmount = fill; });
        var call = Assert.Single(ui.Renderer.Calls);
        Assert.Equal("image", call.Kind);
        Assert.Equal(new RectF(x, y, w, h), call.Screen);
        Assert.Equal(method == FillMethod.Horizontal ? new RectF(0, 0, fill, 1) : new RectF(0, 0, 1, fill), call.Uv);
    }

    [Fact]
    public void RadialFillIsHandedToTheRendererAlsoWithoutASprite()
    {
        var (ui, image) = Fixture(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.4f; });
        var call = Assert.Single(ui.Renderer.Calls);
        Assert.Equal(("radial", 0.4f), (call.Kind, call.Fill));
        Assert.NotNull(call.Sprite);

        // The second step's list holds that frame alone, so an empty list means a fill of zero
        // issues no call.
        image.FillAmount = 0;
        ui.Host.Step();
        Assert.Empty(ui.Renderer.Calls);
    }

    /// <summary>
    /// NaN has a case of its own because a plain Math.Clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float value, float expected) => Assert.Equal(expected, new Image { FillAmount = value }.FillAmount);

    [Fact]
    public void PreserveAspectCentresThePictureInsideTheRectangle()
    {
        var (ui, _) = Fixture(i => { i.Sprite = Wide; i.PreserveAspect = true; });
        // 200 x 100 scaled to a width of 100 is 50 high; half of the 50 left over lies below it,
        // 792 + 25 = 817.
        Assert.Equal(new RectF(0, 817, 100, 50), Assert.Single(ui.Renderer.Calls).Screen);
    }

    [Theory]
    [InlineData(100f, 200f, 100f)]
    [InlineData(200f, 100f, 50f)]
    public void NativeSizeIsThePixelSizeAtAHundredPixelsPerUnit(float ppu, float width, float height)
    {
        var image = new UiFixture().Box("i", 0, 0, 10, 10).AddComponent<Image>();
        // Spreads the anchors first, so the last assertion proves that SetNativeSize brings them
        // together again.
        image.Rect.AnchorMax = Vector2.One;
        image.Sprite = Sprite.Create(new Texture(200, 100), ppu);
        image.SetNativeSize();
        Assert.Equal(new Vector2(width, height), image.Rect.Size);
        Assert.Equal(image.Rect.AnchorMin, image.Rect.AnchorMax);
    }

    [Fact]
    public void ShadowDrawsUnderTheCardAndTakesNoTaps()
    {
        var ui = new UiFixture();
        var card = ui.Box("card", 0, 0, 100, 100);
        var shadow = card.AddComponent<Shadow>();
        card.AddComponent<Image>();
        ui.Host.Step();
        Assert.Equal(["shadow", "fill"], ui.Renderer.Calls.Select(c => c.Kind));
        Assert.Equal(new Color(0, 0, 0, 0.12f), ui.Renderer.Calls[0].Color);
        Assert.Equal((12f, new Vector2(0, -4)), (shadow.Blur, shadow.Offset));
        Assert.False(shadow.raycastTarget);
    }
}
