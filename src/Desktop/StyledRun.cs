namespace Zentoro.Desktop;

/// <summary>A stretch of plain text (start and length in the parsed characters) with one style.</summary>
public readonly record struct StyledRun(int Start, int Length, TextStyle Style);
