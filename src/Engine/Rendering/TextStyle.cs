namespace Engine.Rendering;

/// <summary>How one run of text is drawn.</summary>
public readonly record struct TextStyle(float FontSize, Color4 Color, bool Bold = false, bool Italic = false,
    bool Underline = false, bool Strikethrough = false);
