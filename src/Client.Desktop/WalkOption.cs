namespace Client.Desktop;

/// <summary>
/// One step of a window test's walk as the command line gives it: "press" (a button id), "click"
/// (an object's name or path), "type" (text), "tap" (objects' names or paths, "A|B" for the
/// first that shows, and the state that ends the taps), "drag" (an object's name or path, and
/// "DX,DY" in screen pixels), "mark" (a state whose moment is logged) or
/// "shot" (a state, and the screenshot's path).
/// </summary>
internal sealed record WalkOption(string Kind, string Value, string? Path);
