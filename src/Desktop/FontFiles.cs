namespace Zentoro.Desktop;

/// <summary>The font files text is drawn with: the regular face and, when the system has one, a bold face.</summary>
/// <param name="RegularPath">File of the regular face (a .ttf, .otf or .ttc collection).</param>
/// <param name="RegularIndex">Face index inside a collection file (0 for single fonts).</param>
/// <param name="BoldPath">File of the bold face, or null to embolden the regular one.</param>
/// <param name="BoldIndex">Face index of the bold face.</param>
public sealed record FontFiles(string RegularPath, int RegularIndex, string? BoldPath = null, int BoldIndex = 0);
