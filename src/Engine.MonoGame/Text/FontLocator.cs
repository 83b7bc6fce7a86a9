using System.ComponentModel;
using System.Diagnostics;

namespace Engine.MonoGame.Text;

/// <summary>
/// Finds the font chain for captions: a Latin face first, then a face that covers Traditional
/// Chinese. Files named in <see cref="FontSettings"/> win; otherwise fontconfig is asked.
/// </summary>
public sealed class FontLocator
{
    public const string LatinPattern = "sans-serif";
    public const string CjkPattern = "sans-serif:lang=zh-tw";
    private const string CjkLanguage = "zh-tw";

    private static readonly TimeSpan s_queryTimeout = TimeSpan.FromSeconds(10);

    private readonly Action<string> _log;
    private readonly Func<string, string?> _query;

    /// <param name="log">Receives one line per finding.</param>
    /// <param name="query">Answers a fontconfig pattern in <see cref="FontMatch.Format"/>; null runs <c>fc-match</c>.</param>
    public FontLocator(Action<string> log, Func<string, string?>? query = null)
    {
        _log = log;
        _query = query ?? (pattern => RunFcMatch(pattern, s_queryTimeout));
    }

    /// <summary>The faces to use, Latin first; empty when the system has no font at all.</summary>
    public IReadOnlyList<FontFace> Locate(FontSettings settings)
    {
        var latin = FromSetting(settings.LatinFontFile) ?? FindLatin();
        var cjk = FromSetting(settings.CjkFontFile) ?? FindCjk(latin);

        var chain = new List<FontFace>(2);
        if (latin is { } l)
        {
            chain.Add(l);
        }
        else
        {
            _log("[Fonts] no Latin font found (install fonts-dejavu-core or name a file with --font-latin)");
        }
        if (cjk is { } c)
        {
            chain.Add(c);
        }
        else
        {
            _log("[Fonts] no CJK font found: Chinese captions will not show (install fonts-droid-fallback or name a file with --font-cjk)");
        }
        foreach (var face in chain)
        {
            _log($"[Fonts] using {face}");
        }
        return chain;
    }

    private FontFace? FromSetting(string? file)
    {
        if (string.IsNullOrEmpty(file))
        {
            return null;
        }
        if (File.Exists(file))
        {
            return new FontFace(file);
        }
        _log($"[Fonts] font file not found: {file}; looking the font up instead");
        return null;
    }

    private FontFace? FindLatin()
    {
        var match = FontMatch.Parse(_query(LatinPattern));
        return match is not null && File.Exists(match.Face.Path) ? match.Face : null;
    }

    private FontFace? FindCjk(FontFace? latin)
    {
        var match = FontMatch.Parse(_query(CjkPattern));
        // fontconfig answers with its best face even when none covers the language.
        if (match is null || !match.Covers(CjkLanguage) || !File.Exists(match.Face.Path) || match.Face == latin)
        {
            return null;
        }
        return match.Face;
    }

    /// <summary>Runs <c>fc-match</c> for a pattern; null when it is missing, fails or times out.</summary>
    public static string? RunFcMatch(string pattern, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add(FontMatch.Format);
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
