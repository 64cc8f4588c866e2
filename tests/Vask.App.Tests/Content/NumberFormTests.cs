/*
 * Pins down which texts ParseCoordinate reads as a number, which it refuses with a
 * FormatException, and that the current culture has no say in it.
 */
using System.Globalization;

namespace Vask.App.Tests.Content;

public class NumberFormTests
{
    /// <summary>
    /// A comma between digits is dropped, whatever the size of the groups: "45,5" gives 455, not
    /// 45.5. White space at either end, a sign and an exponent are allowed.
    /// </summary>
    [Theory]
    [InlineData(" -9.5 ", -9.5f)]
    [InlineData("9.5e1", 95f)]
    [InlineData("45,5", 455f)]
    [InlineData("1,234,567.25", 1234567.25f)]
    [InlineData("+44.80411", 44.80411f)]
    [InlineData("10.305514", 10.305514f)]
    [InlineData(".5", 0.5f)]
    [InlineData("5.", 5f)]
    [InlineData("1E-2", 0.01f)]
    [InlineData("\t7\n", 7f)]
    public void ReadsTheNumberForm(string text, float expected) =>
        Assert.Equal(expected, NumberForm.ParseCoordinate(text));

    /// <summary>
    /// A comma must have a digit on both sides and stand before the point or exponent, so ",5",
    /// "4,,5", "45.5,3" and "1e5,0" all fail.
    /// </summary>
    [Theory]
    [InlineData("45.5,3")]
    [InlineData("abc")]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData(",5")]
    [InlineData("5,")]
    [InlineData("4,,5")]
    [InlineData("1e")]
    [InlineData("1e5,0")]
    [InlineData("--1")]
    [InlineData("+")]
    [InlineData(".")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("0x1F")]
    [InlineData("1 2")]
    [InlineData("44.8°")]
    public void AnythingElseIsAFormatError(string text) =>
        Assert.Throws<FormatException>(() => NumberForm.ParseCoordinate(text));

    [Fact]
    public void ThePhonesLanguageChangesNothing()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Italian writes the decimal mark as a comma, so a parser that followed the culture
            // would read "44,8" as 44.8 and not as 448.
            CultureInfo.CurrentCulture = new CultureInfo("it-IT");
            Assert.Equal(44.8f, NumberForm.ParseCoordinate("44.8"));
            Assert.Equal(448f, NumberForm.ParseCoordinate("44,8"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
