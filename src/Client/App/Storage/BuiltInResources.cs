using System.Text;

namespace Client.App.Storage;

/// <summary>
/// Text files shipped inside the client assembly (the folder "Resources" of the project, embedded
/// under their relative path). Looked up by path without extension, as the game names them.
/// </summary>
public static class BuiltInResources
{
    private const string Root = "Resources/";

    private static readonly string[] s_textExtensions = [".json", ".txt"];

    /// <summary>The text of "<paramref name="path"/>.json" or ".txt"; null when neither is built in.</summary>
    public static string? LoadText(string path)
    {
        var assembly = typeof(BuiltInResources).Assembly;
        foreach (var extension in s_textExtensions)
        {
            using var stream = assembly.GetManifestResourceStream(Root + path + extension);
            if (stream is not null)
            {
                using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return reader.ReadToEnd();
            }
        }
        return null;
    }
}
