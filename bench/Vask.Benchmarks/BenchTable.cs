/*
 * Lays out benchmark rows as a Markdown table in two passes: Format first finds the widest cell of
 * each column over the headers and all rows, then Append writes every line padded to those widths.
 */
using System.Text;

namespace Vask.Benchmarks;

/// <summary>The one table that <c>bench/run</c> prints, as Markdown so that it can go into the README as it is.</summary>
public static class BenchTable
{
    /// <summary>
    /// The order must match the cells Format takes from each row, and the count sizes the widths
    /// array.
    /// </summary>
    private static readonly string[] Headers = ["name", "ours", "floor", "ratio", "target", "verdict"];

    public static string Format(IReadOnlyList<BenchRow> rows)
    {
        var cells = new List<string[]> { Headers };
        foreach (var row in rows)
            cells.Add([row.Name, row.Ours, row.Floor, row.Ratio, row.Target, row.Verdict]);
        var widths = new int[Headers.Length];
        foreach (var line in cells)
        {
            for (var i = 0; i < line.Length; i++)
                widths[i] = Math.Max(widths[i], line[i].Length);
        }
        var text = new StringBuilder();
        for (var r = 0; r < cells.Count; r++)
        {
            Append(text, cells[r], widths);
            if (r == 0)
            {
                var rule = new string[widths.Length];
                for (var i = 0; i < widths.Length; i++)
                    rule[i] = new string('-', widths[i]);
                Append(text, rule, widths);
            }
        }
        return text.ToString();
    }

    private static void Append(StringBuilder text, string[] line, int[] widths)
    {
        text.Append('|');
        for (var i = 0; i < line.Length; i++)
            text.Append(' ').Append(line[i].PadRight(widths[i])).Append(" |");
        text.Append('\n');
    }
}
