/*
 * Checks the world generator and the pieces under it by writing real files and reading them back.
 * Most tests write into a folder under the test's own temporary folder, then inspect the bytes,
 * the version marker or the decoded content. Tests of the real art and sound go through the sample
 * world's contributors, while those of markers and the file list use small fixed contributors
 * whose expected output can be worked out by hand. The writer, the canvas and the generator's
 * constructor are also driven directly where a whole world is not needed.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using SkiaSharp;

namespace Sandbox.Tests;

public sealed class WorldGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files, and names such as "world" can be reused.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    private static WorldGenerator SampleGenerator() => new(SampleWorld.Contributors, NullLogger.Instance);

    /// <summary>
    /// Keys are paths relative to the root, so worlds written under different folders can be
    /// compared by key.
    /// </summary>
    private static Dictionary<string, byte[]> ReadAll(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllBytes);

    [Fact]
    public void Two_runs_write_the_same_bytes_for_every_file()
    {
        SampleGenerator().Generate(m_folder.Combine("one"));
        SampleGenerator().Generate(m_folder.Combine("two"));

        var one = ReadAll(m_folder.Combine("one"));
        var two = ReadAll(m_folder.Combine("two"));
        // Two empty worlds would also compare equal, so the run must first prove that it wrote
        // something.
        Assert.True(one.Count > 10);
        // The names are sorted because folder enumeration promises no order. Equal key sets also
        // make the lookup by name in the loop below certain to succeed.
        Assert.Equal(one.Keys.Order(), two.Keys.Order());
        foreach (var (file, bytes) in one)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(two[file]), $"{file} differs between runs");
        }
    }

    [Fact]
    public void A_current_world_is_kept_and_a_changed_marker_rewrites_it()
    {
        var world = m_folder.Combine("world");
        var generator = SampleGenerator();
        // True means that the world was written, false that the one on disk was kept; the first
        // call finds no folder and has to write.
        Assert.True(generator.EnsureCurrent(world));
        // The stray file shows which path was taken: it survives while the world is kept, and
        // disappears only if the old folder's content is replaced as a whole.
        var stray = Path.Combine(world, "art", "stray.png");
        File.WriteAllText(stray, "left by an older build");

        Assert.False(generator.EnsureCurrent(world));
        Assert.True(File.Exists(stray));

        // Currency is judged by the marker, so changing its text alone must be enough to force a
        // rewrite, although the other files are intact.
        File.WriteAllText(Path.Combine(world, WorldLayout.VersionMarker), "world 0\n");
        Assert.True(generator.EnsureCurrent(world));
        Assert.False(File.Exists(stray));
        Assert.True(generator.IsCurrent(world));
        // The sibling folders with these suffixes must not be left behind once the rewrite has
        // finished.
        Assert.False(Directory.Exists(world + ".new"));
        Assert.False(Directory.Exists(world + ".old"));
    }

    [Fact]
    public void The_marker_names_the_generator_and_every_contributor_with_its_version()
    {
        var generator = new WorldGenerator([new FixedContributor("A", 3), new FixedContributor("B", 1)], NullLogger.Instance);

        // One line for the generator's format, then one per contributor in the order given, each
        // ended by a line feed. Raising A from 3 to 4 therefore changes the text, which is what
        // makes an existing world out of date.
        Assert.Equal($"world {WorldGenerator.FormatVersion}\nA 3\nB 1\n", generator.VersionText);
        Assert.NotEqual(generator.VersionText,
            new WorldGenerator([new FixedContributor("A", 4), new FixedContributor("B", 1)], NullLogger.Instance).VersionText);
    }

    [Fact]
    public void Contributors_with_one_name_are_refused()
    {
        Assert.Throws<ArgumentException>(() =>
            new WorldGenerator([new FixedContributor("A", 1), new FixedContributor("A", 2)], NullLogger.Instance));
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("/tmp/outside.bin")]
    [InlineData(".hidden")]
    [InlineData("a\\b")]
    public void Contributors_cannot_write_outside_plain_world_paths(string path)
    {
        var writer = new WorldWriter(m_folder.Combine("world"));
        // Assert.Throws accepts this exact exception type only, so a failure from the file system
        // itself would not pass for a refusal.
        Assert.Throws<ArgumentException>(() => writer.WriteFile(path, [1]));
    }

    [Fact]
    public void A_file_written_twice_is_refused()
    {
        var writer = new WorldWriter(m_folder.Combine("world"));
        writer.WriteText("a/b.txt", "one");
        Assert.Throws<InvalidOperationException>(() => writer.WriteText("a/b.txt", "two"));
    }

    [Fact]
    public void The_file_list_names_every_platform_file_with_size_and_crc()
    {
        var world = m_folder.Combine("world");
        // The list's contributor stands last, after those whose files it has to describe. The file
        // under "art" is there to prove that only the "android" folder is listed.
        new WorldGenerator(
        [
            new FixedContributor("Bundles", 1, ("android/ui_lobby", "123456789"u8.ToArray()), ("android/chara", [])),
            new FixedContributor("Elsewhere", 1, ("art/x.png", [1, 2, 3])),
            new FileListContributor(),
        ], NullLogger.Instance).Generate(world);

        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(world, "android", "filelist")))!.AsArray();

        Assert.Equal(2, list.Count);
        // Names are relative to the platform folder, and "chara" comes first although it was
        // contributed second. It is also the empty-file case: size 0 and CRC 0.
        Assert.Equal("chara", (string?)list[0]!["filename"]);
        Assert.Equal(0, (long)list[0]!["size"]!);
        Assert.Equal(0, (long)list[0]!["crc"]!);
        Assert.Equal("ui_lobby", (string?)list[1]!["filename"]);
        Assert.Equal(9, (long)list[1]!["size"]!);
        // 0xCBF43926 is the well-known CRC-32 check value of the ASCII digits "123456789". It
        // exceeds int.MaxValue, so the number is read as a long and must be stored unsigned.
        Assert.Equal(0xCBF43926, (long)list[1]!["crc"]!);
    }

    [Theory]
    [InlineData("art/chara_silhouette.png", 128, 256)]
    [InlineData("art/bg_title.png", 144, 256)]
    [InlineData("art/icons.png", 256, 320)]
    [InlineData("art/button_ok.png", 128, 48)]
    [InlineData("banner/banner_01.png", 256, 96)]
    [InlineData("banner/banner_03.png", 256, 96)]
    public void Art_decodes_as_png_of_its_size_with_drawn_content(string file, int width, int height)
    {
        var world = m_folder.Combine("world");
        SampleGenerator().Generate(world);

        using var bitmap = SKBitmap.Decode(Path.Combine(world, file));

        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        // A blank canvas of the right size would pass the checks above; two distinct colours are
        // the least that shows something was drawn.
        Assert.True(bitmap.Pixels.Select(p => (uint)p).Distinct().Count() >= 2, "the image is one flat colour");
    }

    [Fact]
    public void A_label_draws_its_glyph_pixels()
    {
        // The canvas is exactly one glyph in size, so the pixel coordinates below are positions
        // within the glyph.
        using var canvas = new ArtCanvas(PixelFont.GlyphWidth, PixelFont.GlyphHeight);
        canvas.DrawLabel("T", 0, 0, 1, SKColors.White);
        using var bitmap = SKBitmap.Decode(canvas.EncodePng());

        // "T": the whole top row, then the middle column only.
        Assert.All(Enumerable.Range(0, 5), x => Assert.Equal(SKColors.White, bitmap.GetPixel(x, 0)));
        Assert.Equal(SKColors.White, bitmap.GetPixel(2, 6));
        Assert.Equal(0, bitmap.GetPixel(1, 6).Alpha);
    }

    [Theory]
    [InlineData("sound/se_click.wav", 0.05, 1320.0, 0.5)]
    [InlineData("sound/bgm_title.wav", 1.0, 0.0, 0.3)]
    public void Tones_are_16_bit_mono_pcm_of_their_length_and_loudness(string file, double seconds, double frequency, double amplitude)
    {
        var world = m_folder.Combine("world");
        SampleGenerator().Generate(world);
        var wav = File.ReadAllBytes(Path.Combine(world, file));
        var header = wav.AsSpan();

        Assert.True(header[..4].SequenceEqual("RIFF"u8) && header[8..16].SequenceEqual("WAVEfmt "u8));
        // The RIFF size field leaves out the eight bytes of the tag and of the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(header[4..]));
        // Format 1 is uncompressed PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[22..]));
        Assert.Equal(ToneSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(header[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        Assert.True(header[36..40].SequenceEqual("data"u8));
        // The data chunk's length is in bytes, and each 16-bit sample takes two.
        var samples = new short[BinaryPrimitives.ReadInt32LittleEndian(header[40..]) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(header[(WavWriter.HeaderSize + (2 * i))..]);
        }

        Assert.Equal(wav.Length, WavWriter.HeaderSize + (2 * samples.Length));
        // A tone may fall up to four samples short of its nominal length, but may not exceed it.
        Assert.InRange(samples.Length, (int)(seconds * ToneSynth.SampleRate) - 4, (int)(seconds * ToneSynth.SampleRate));
        // Widening to int comes first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.InRange(peak, amplitude * 0.98, amplitude * 1.0001);
        if (frequency > 0)
        {
            // A tone rises through zero once per cycle, so counting steps from negative to
            // non-negative measures its frequency. For the click, 1320 Hz over 0.05 s gives 66
            // cycles, and 64 to 67 are accepted to allow for the ends. A frequency of 0 in the
            // test data skips this check.
            var crossings = samples.Zip(samples.Skip(1)).Count(p => p.First < 0 && p.Second >= 0);
            Assert.InRange(crossings, (int)(frequency * seconds) - 2, (int)(frequency * seconds) + 1);
        }
    }

    /// <summary>
    /// Writes just the files it is given, possibly none, so a test controls the name, version and
    /// bytes exactly.
    /// </summary>
    private sealed class FixedContributor(string name, int version, params (string Path, byte[] Bytes)[] files) : IWorldContributor
    {
        public string Name => name;

        public int Version => version;

        public void Contribute(WorldWriter world)
        {
            foreach (var (path, bytes) in files)
            {
                world.WriteFile(path, bytes);
            }
        }
    }
}
