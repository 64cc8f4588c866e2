/*
 * Pins down which texts InvariantFloat.Parse accepts, and that the thread's culture has no say in
 * it. A comma is a group separator and is dropped, so "45,5" reads as 455.
 */
using System.Globalization;
using Vask.Platform.Text;

namespace Vask.Platform.Tests.Text;

public class InvariantFloatTests
{
    [Theory]
    [InlineData(" -9.5 ", -9.5f)]
    [InlineData("9.5e1", 95f)]
    [InlineData("45,5", 455f)]
    [InlineData("+44.80411", 44.80411f)]
    [InlineData(".5", 0.5f)]
    [InlineData("1E-2", 0.01f)]
    public void ReadsTheNumberForm(string text, float expected)
    {
        Assert.Equal(expected, InvariantFloat.Parse(text));
    }

    /// <summary>
    /// A comma needs a digit on both sides and may not follow the decimal point. 1e39 lies beyond
    /// the largest float, about 3.4e38, and must end in a FormatException, not in infinity.
    /// </summary>
    [Theory]
    [InlineData("45.5,3")]
    [InlineData("abc")]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    [InlineData("1.2.3")]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("99999999999999999999999999999999999999999")]
    [InlineData("--1")]
    [InlineData("5,")]
    [InlineData(",5")]
    [InlineData("4,,5")]
    public void RejectsEverythingElseWithAFormatError(string text)
    {
        Assert.Throws<FormatException>(() => InvariantFloat.Parse(text));
    }

    [Fact]
    public void TheCurrentCultureChangesNothing()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Italian uses the comma as decimal separator, so a culture-bound parse would read
            // "45,5" as 45.5.
            CultureInfo.CurrentCulture = new CultureInfo("it-IT");
            Assert.Equal(10.305514f, InvariantFloat.Parse("10.305514"));
            Assert.Equal(455f, InvariantFloat.Parse("45,5"));
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not run
            // in Italian.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
