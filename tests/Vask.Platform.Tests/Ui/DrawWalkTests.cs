/*
 * Checks that the set of things an object draws follows its components as they come and go between
 * frames. Calls and Texts reflect the latest frame, so each Step must come before the comparison.
 */
using Vask.Platform.Media;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class DrawWalkTests
{
    [Fact]
    public void WhatAnObjectDrawsFollowsItsComponentsBeingAddedAndDestroyed()
    {
        var ui = new UiFixture();
        var box = ui.Box("box", 10, 10, 100, 40);
        box.AddComponent<Button>();
        ui.Host.Step();
        // A Button draws nothing by itself.
        Assert.Empty(ui.Renderer.Calls);

        var picture = box.AddComponent<Image>();
        picture.Color = Color.White;
        var behind = box.AddComponent<Image>();
        behind.Color = Color.Black;
        ui.Host.Step();
        // Two pictures on one object draw in the order in which they were added.
        Assert.Equal([Color.White, Color.Black], ui.Renderer.Calls.Select(c => c.Color));

        ui.Host.Scene.Destroy(picture);
        ui.Host.Step();
        // The check reads the second frame after Destroy, so it does not settle whether the first
        // still draws the component.
        ui.Host.Step();
        Assert.Equal([Color.Black], ui.Renderer.Calls.Select(c => c.Color));

        ui.Host.Scene.Destroy(behind);
        ui.Host.Step();
        ui.Host.Step();
        Assert.Empty(ui.Renderer.Calls);

        box.AddComponent<Label>().Text = "di nuovo";
        ui.Host.Step();
        Assert.Equal(["di nuovo"], ui.Renderer.Texts.Select(t => t.Text));
    }
}
