/*
 * Pins CsvText.Cell: commas, quotes and line breaks force quoting with inner quotes doubled, and a
 * leading =, + or @ gets an apostrophe, so +1 becomes "'+1".
 */
using Zentoro.Server.OperatorConsole;

namespace Zentoro.Server.Tests;

public sealed class CsvTextTests
{
    [Theory]
    [InlineData("2026-12-24", "2026-12-24")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"hi\"", "\"say \"\"hi\"\"\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData("=HYPERLINK(\"x\")", "\"'=HYPERLINK(\"\"x\"\")\"")]
    [InlineData("+1", "\"'+1\"")]
    [InlineData("@sum", "\"'@sum\"")]
    public void A_cell_is_quoted_when_it_must_be_and_never_read_as_a_formula(string p_text, string p_cell) =>
        Assert.Equal(p_cell, CsvText.Cell(p_text));
}
