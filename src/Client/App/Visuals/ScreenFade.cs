using Client.Shared;
using Engine.Rendering;

namespace Client.App.Visuals;

/// <summary>
/// Draws the full-screen fade passes asked for during a frame over everything else, once, when
/// that frame is rendered. Lives on an object kept across scene loads, made on first use.
/// </summary>
public sealed class ScreenFade : Component, IRenderable
{
    public const string ObjectName = "ScreenFade";

    private static readonly RectF s_wholeTexture = new(0f, 0f, 1f, 1f);
    private static ScreenFade? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private readonly List<Color4> _passes = [];

    // Passes in the picture drawn last: a fade that ended still needs the picture without it.
    private int _drawnPasses;

    public int RenderOrder => int.MaxValue;

    /// <summary>Adds one pass of <paramref name="color"/> (alpha-blended) to the next rendered frame.</summary>
    public static void Draw(Color4 color)
    {
        if (!s_instance)
        {
            var go = new GameObject(ObjectName);
            s_instance = go.AddComponent<ScreenFade>();
            DontDestroyOnLoad(go);
        }
        s_instance!._passes.Add(color);
    }

    public bool PrepareRender() => _passes.Count > 0 || _drawnPasses > 0;

    public void Render(IRenderer renderer)
    {
        _drawnPasses = _passes.Count;
        var screen = new RectF(0f, 0f, renderer.TargetWidth, renderer.TargetHeight);
        foreach (var color in _passes)
        {
            renderer.DrawQuad(null, screen, s_wholeTexture, color);
        }
        _passes.Clear();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public ScreenFade? s_instance;
    }
}
