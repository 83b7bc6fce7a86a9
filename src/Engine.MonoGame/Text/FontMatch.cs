using System.Globalization;
namespace Engine.MonoGame.Text;

/// <summary>What fontconfig answered for one pattern: the face and the languages it covers.</summary>
public sealed record FontMatch(FontFace Face, IReadOnlyList<string> Languages)
{
    /// <summary>The output format <see cref="Parse"/> reads: file, face index and languages on three lines.</summary>
    public const string Format = "%{file}\\n%{index}\\n%{lang}";

    public bool Covers(string language) => Languages.Contains(language, StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads the output of <c>fc-match -f Format</c>; null when it names no file.</summary>
    public static FontMatch? Parse(string? output)
    {
        if (string.IsNullOrWhiteSpace(output))
        {
            return null;
        }
        var lines = output.Split('\n');
        var path = lines[0].Trim();
        if (path.Length == 0)
        {
            return null;
        }
        var index = lines.Length > 1 && int.TryParse(lines[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0 ? i : 0;
        var languages = lines.Length > 2
            ? lines[2].Trim().Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : [];
        return new FontMatch(new FontFace(path, index), languages);
    }
}
