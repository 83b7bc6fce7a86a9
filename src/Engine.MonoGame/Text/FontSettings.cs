namespace Engine.MonoGame.Text;

/// <summary>
/// Font files named by the user instead of the system lookup. A file may be a collection (.ttc);
/// its first face is used.
/// </summary>
public sealed record FontSettings(string? LatinFontFile = null, string? CjkFontFile = null);
