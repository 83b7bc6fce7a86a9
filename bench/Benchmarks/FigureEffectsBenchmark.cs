/*
 * Measures the cost of drawing skeleton figures by building a small scene once and then drawing it
 * over and over. Setup opens a window surface, creates a runtime on its graphics, draws a texture
 * strip in memory and builds the figures from one shared skeleton. The measured method then only
 * advances that scene through the surface, so Setup must have run first. Cleanup releases the
 * surface and deletes the temporary data folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using SkiaSharp;

namespace Benchmarks;

/// <summary>
/// A frame of ten animated figures of 30 bones through the window's renderer, plain and then each
/// outlined and flashing, side by side. Goal: the effects cost what their pixels cost (a few draw
/// calls for all ten, not nine passes a figure) and nothing is allocated. Needs a display.
/// </summary>
[MemoryDiagnoser]
public class FigureEffectsBenchmark
{
    private const int Figures = 10;
    /// <summary>
    /// Also sets the strip's width and the number of atlas regions.
    /// </summary>
    private const int Bones = 30;

    private WindowSurface _surface = null!;
    private GameRuntime _runtime = null!;
    private string _dataPath = null!;
    private readonly SkeletonAnimation[] _figures = new SkeletonAnimation[Figures];
    private Material _plain = null!;
    private Material _outlined = null!;

    /// <summary>
    /// Read only in Setup; BenchmarkDotNet runs Setup again for each value, so figures never switch
    /// material midway.
    /// </summary>
    [Params(false, true)]
    public bool OutlineAndFlash { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _surface = new WindowSurface(640, 1136);
        _dataPath = Directory.CreateTempSubdirectory("figure-bench-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = _dataPath,
            Graphics = _surface.Graphics,
            TextMeasurer = _surface.Fonts,
            ScreenWidth = 640,
            ScreenHeight = 1136,
        });
        using (_runtime.Enter())
        {
            using var canvas = new ArtCanvas(Bones * 8, 8);
            for (var i = 0; i < Bones; i++)
            {
                // Red reaches 29 * 8 = 232; with more than 32 bones the byte cast would wrap.
                canvas.FillRoundRect(i * 8, 0, 8, 8, 2, new SKColor((byte)(i * 8), 180, 90));
            }
            var texture = _runtime.Graphics.LoadTexture("figure atlas", canvas.EncodePng())!;
            _runtime.Media.textureVariants.Remember(texture);
            // Regions must match the drawn tiles: r3 starts at x = 24 and is 8 wide.
            var atlas = new UIAtlas("figure", texture, Enumerable.Range(0, Bones).Select(i => new UISpriteData("r" + i, i * 8, 0, 8, 8)));
            var data = SkeletonJson.Read("figure", SkeletonBenchmarks.BuildJson(), atlas);
            _plain = new Material(Shader.Find("Skela/Skeleton")!) { mainTexture = texture };
            _outlined = new Material(Shader.Find("Skela/Outline/Skeleton")!) { mainTexture = texture };
            for (var i = 0; i < Figures; i++)
            {
                var figure = SkeletonAnimation.AddToGameObject(new GameObject("figure" + i), data);
                // Five figures a row, two rows: figure 7 stands at x = 80 + 2 * 120 = 320, y = 400
                // + 400 = 800.
                figure.transform.position = new Vector3(80f + i % 5 * 120f, 400f + i / 5 * 400f, 0f);
                figure.AnimationName = "walk";
                figure.loop = true;
                // The figures share one material instance, so changing it would affect all ten.
                figure.materials.Add(OutlineAndFlash ? _outlined : _plain);
                figure.flash = OutlineAndFlash ? 0.5f : 0f;
                _figures[i] = figure;
            }
        }
        // Sixty unmeasured frames keep first-use work out of the results and give the draw call
        // count below a drawn frame to report.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
        Console.WriteLine($"// figures (outline and flash: {OutlineAndFlash}): {_surface.DrawCalls} draw calls a frame");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark]
    public void Frame() => _surface.Frame(_runtime);
}
