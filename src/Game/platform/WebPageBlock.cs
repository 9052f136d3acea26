namespace Zentoro.Game.Platform;

/// <summary>
/// One line-level block of a page as the web view lays it out: its kind, its text (with bold and italic markup),
/// the link it leads to, if any, and for a picture the address it is loaded from (its text is the alternative text).
/// </summary>
public sealed record WebPageBlock(WebPageBlock.Kind BlockKind, string Text, string? Link, string? Source = null)
{
    public enum Kind
    {
        NONE = -1,
        HEADING = 0,
        PARAGRAPH = 1,
        LIST_ITEM = 2,
        IMAGE = 3,
        COUNT = 4,
    }
}
