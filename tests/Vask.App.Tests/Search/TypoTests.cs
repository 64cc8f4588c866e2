/*
 * Checks which queries SearchIndex.BeginsWithOneTypo forgives: one letter dropped, swapped with
 * its neighbour, replaced, doubled or added, but not two.
 */
namespace Vask.App.Tests.Search;

public class TypoTests
{
    /// <summary>
    /// "castek" passes because it is one letter away from "castel", a beginning of the word.
    /// </summary>
    [Theory]
    [InlineData("castelo", "castello", true)]
    [InlineData("catsello", "castello", true)]
    [InlineData("castrllo", "castello", true)]
    [InlineData("casstello", "castello", true)]
    [InlineData("castek", "castello", true)]
    [InlineData("xastello", "castello", true)]
    [InlineData("castellox", "castello", true)]
    [InlineData("castell", "castello", false)] // begins it as typed: no typo
    [InlineData("cstlo", "castello", false)]
    [InlineData("cassstello", "castello", false)]
    [InlineData("abcdef", "castello", false)]
    public void One_edit_from_some_beginning_of_the_word(string query, string word, bool expected) =>
        Assert.Equal(expected, SearchIndex.BeginsWithOneTypo(query, word));
}
