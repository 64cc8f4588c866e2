/*
 * Checks that Program.TryParseSize reads a width and a height joined by an x of either case, and
 * refuses missing, negative, zero, too large or spaced numbers.
 */
using Vask.Showcase;

namespace Vask.Desktop.Tests.Input;

public class ShowcaseCommandLineTests
{
    [Theory]
    [InlineData("412x892", true, 412, 892)]
    [InlineData("300X650", true, 300, 650)]
    [InlineData("x892", false, 0, 0)]
    [InlineData("412x", false, 0, 0)]
    [InlineData("-412x892", false, 0, 0)]
    [InlineData("0x892", false, 0, 0)]
    [InlineData("99999x892", false, 0, 0)]
    [InlineData("412 x 892", false, 0, 0)]
    public void WindowSizesAreReadAsWidthByHeight(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, Program.TryParseSize(text, out var width, out var height));
        // Sizes are compared on success alone; the zeros in the refused rows are not checked.
        if (ok)
            Assert.Equal((w, h), (width, height));
    }
}
