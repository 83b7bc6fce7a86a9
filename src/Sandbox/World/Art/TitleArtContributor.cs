using System.Globalization;
using System.Text;
using Sandbox.World.Audio;
using SkiaSharp;
using static Sandbox.World.Audio.ToneSynth;

namespace Sandbox.World.Art;

/// <summary>
/// The title screen's content under "title/": the title picture, the default and the winter
/// background, their music, the title voices and the terms page. The title runs before any bundle
/// is loaded, so the client ships copies of the pictures and sounds as built-in resources
/// (<see cref="BuiltInCopies"/>); a test keeps the copies equal to what this contributor writes.
/// </summary>
public sealed class TitleArtContributor : IWorldContributor
{
    public const string Folder = "title";

    /// <summary>The terms of use, served by the content host under "/cdn/title/terms.html".</summary>
    public const string TermsPage = Folder + "/terms.html";

    /// <summary>The contact and community pages of the title's and the lobby's settings.</summary>
    public const string ContactPage = Folder + "/contact.html";
    public const string CommunityPage = Folder + "/community.html";

    public const int BackgroundWidth = 180;
    public const int BackgroundHeight = 320;

    private static readonly Note[] s_winterMusic =
    [
        new(329.63, 0.5), new(392, 0.5), new(493.88, 0.5), new(440, 0.5),
    ];

    private static readonly SKColor s_ink = new(24, 26, 36);
    private static readonly SKColor s_gold = new(242, 196, 92);
    private static readonly SKColor s_paper = new(250, 250, 245);

    public string Name => "TitleArt";

    public int Version => 2;

    /// <summary>The files the client carries as built-in resources: world path and path under "Data/Resources".</summary>
    public static IEnumerable<(string WorldPath, string BuiltInPath)> BuiltInCopies =>
        Entries().Where(e => e.BuiltInPath is not null).Select(e => (e.WorldPath, e.BuiltInPath!));

    public void Contribute(WorldWriter world)
    {
        foreach (var (path, bytes) in Render())
        {
            world.WriteFile(path, bytes);
        }
    }

    /// <summary>Every file as it is written, by world path.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Render() => Entries().Select(e => (e.WorldPath, e.Draw()));

    private static IEnumerable<(string WorldPath, string? BuiltInPath, Func<byte[]> Draw)> Entries()
    {
        yield return (Folder + "/title_logo.png", "2d/title_logo.png", DrawLogo);
        yield return (Folder + "/TITLE_01.png", "2d/TITLE_01.png", DrawDay);
        yield return (Folder + "/TITLE_02.png", "2d/TITLE_02.png", DrawWinter);
        yield return (Folder + "/main.wav", "BGM/main.wav", () => GameSounds.Music().Single(m => m.Name == "main").Wav);
        yield return (Folder + "/winter.wav", "BGM/winter.wav", () => WavWriter.Write(ToneSynth.Render(s_winterMusic, 0.3), SampleRate));
        foreach (var (name, wav) in GameSounds.Effects().Where(e => IsVoice(e.Name)))
        {
            yield return (Folder + "/voice_" + name + ".wav", "SFX/" + name + ".wav", () => wav);
        }
        yield return (TermsPage, null, () => Encoding.UTF8.GetBytes(Terms));
        yield return (ContactPage, null, () => Encoding.UTF8.GetBytes(Contact));
        yield return (CommunityPage, null, () => Encoding.UTF8.GetBytes(Community));
    }

    private static bool IsVoice(string name) => int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 12;

    private static readonly string Terms = Page("Terms of use",
        "This is the sample world of a local development server. Play data stays on this machine.",
        "本範例世界僅供本機開發使用，遊戲資料只保存在這台電腦上。");

    private static readonly string Contact = Page("Contact",
        "The sample world runs on this machine's own server: there is no operator desk to write to.",
        "範例世界在這台電腦的伺服器上運行，沒有客服可以聯絡。");

    private static readonly string Community = Page("Community",
        "The sample world has no community channel; players of a local server meet where they play.",
        "範例世界沒有社群頻道。");

    /// <summary>A page of the content host: its title as heading, a line in English and one in Chinese.</summary>
    private static string Page(string title, string english, string chinese) => $"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>{title}</title></head>
        <body>
        <h1>{title}</h1>
        <p>{english}</p>
        <p>{chinese}</p>
        </body></html>
        """;

    /// <summary>The game's name on a dark plaque between two gold diamonds.</summary>
    private static byte[] DrawLogo()
    {
        using var canvas = new ArtCanvas(520, 200);
        canvas.FillRoundRect(0, 0, 520, 200, 28, s_ink);
        canvas.FillRoundRect(8, 8, 504, 184, 22, new SKColor(44, 52, 86));
        canvas.FillPolygon(s_gold, 60, 100, 90, 70, 120, 100, 90, 130);
        canvas.FillPolygon(s_gold, 400, 100, 430, 70, 460, 100, 430, 130);
        canvas.DrawLabelCentred("VEXA", 260, 88, 10, s_gold);
        canvas.DrawLabelCentred("SILVER ORDER", 260, 160, 3, s_paper);
        return canvas.EncodePng();
    }

    /// <summary>A sunny sky over green hills and a castle.</summary>
    private static byte[] DrawDay()
    {
        using var canvas = new ArtCanvas(BackgroundWidth, BackgroundHeight);
        canvas.FillVerticalGradient(new SKColor(70, 130, 215), new SKColor(252, 214, 160));
        canvas.FillCircle(140, 60, 20, new SKColor(255, 244, 200));
        Castle(canvas, new SKColor(90, 84, 120));
        canvas.FillCircle(30, 380, 140, new SKColor(76, 150, 86));
        canvas.FillCircle(160, 390, 120, new SKColor(56, 124, 70));
        return canvas.EncodePng();
    }

    /// <summary>A night sky with a moon and snow over white hills and the castle.</summary>
    private static byte[] DrawWinter()
    {
        using var canvas = new ArtCanvas(BackgroundWidth, BackgroundHeight);
        canvas.FillVerticalGradient(new SKColor(16, 22, 52), new SKColor(90, 110, 160));
        canvas.FillCircle(40, 56, 16, new SKColor(236, 240, 255));
        Castle(canvas, new SKColor(40, 44, 70));
        canvas.FillCircle(30, 380, 140, new SKColor(226, 232, 244));
        canvas.FillCircle(160, 390, 120, new SKColor(206, 214, 232));
        var random = new Random(2);
        for (var flake = 0; flake < 60; flake++)
        {
            canvas.FillRect(random.Next(BackgroundWidth), random.Next(BackgroundHeight), 2, 2, s_paper);
        }
        return canvas.EncodePng();
    }

    private static void Castle(ArtCanvas canvas, SKColor colour)
    {
        canvas.FillRect(60, 170, 60, 80, colour);
        canvas.FillRect(50, 150, 16, 100, colour);
        canvas.FillRect(114, 150, 16, 100, colour);
        canvas.FillPolygon(colour, 46, 150, 58, 128, 70, 150);
        canvas.FillPolygon(colour, 110, 150, 122, 128, 134, 150);
        canvas.FillPolygon(colour, 80, 170, 90, 140, 100, 170);
    }
}
