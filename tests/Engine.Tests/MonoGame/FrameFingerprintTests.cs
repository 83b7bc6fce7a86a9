/*
 * Checks the value that sums up everything drawn in a frame, so that equal frames can be
 * recognised. The fingerprint is itself a renderer: Begin takes the frame size, the draw calls
 * follow, and Value is read at the end. Draw issues a fixed small frame in which a named change
 * alters exactly one detail, and Of runs that sequence and returns the value.
 */
using System.Numerics;
using Engine.MonoGame.Rendering;
using Engine.Rendering;

namespace Engine.Tests.MonoGame;

public class FrameFingerprintTests
{
    /// <summary>
    /// A texture with a fixed size and no pixels, so two of them with the same name differ only by
    /// being separate objects.
    /// </summary>
    private sealed class Picture(string name) : ITexture
    {
        public string Name => name;

        public int Width => 4;

        public int Height => 4;

        public void Dispose()
        {
        }
    }

    private static readonly Picture s_icon = new("icon");
    /// <summary>
    /// Matches the other icon in name and size. The "texture" case swaps it in, so the fingerprint
    /// has to tell textures apart by identity and not by name.
    /// </summary>
    private static readonly Picture s_sameName = new("icon");

    private static readonly Vertex2D[] s_mesh = [new(Vector2.Zero, Vector2.Zero, Color4.White), new(Vector2.One, Vector2.One, Color4.White), new(new Vector2(1f, 0f), Vector2.UnitX, Color4.White)];

    /// <summary>A small frame: a quad, a mesh and a text inside a clip; the change named alters one thing of it.</summary>
    private static void Draw(IRenderer r, string change)
    {
        r.PushClip(new RectF(0f, 0f, change == "clip" ? 99f : 100f, 100f));
        r.DrawQuad(change == "texture" ? s_sameName : s_icon, new RectF(change == "place" ? 10.5f : 10f, 10f, 32f, 32f), new RectF(0f, 0f, 1f, 1f), change == "colour" ? new Color4(1f, 1f, 1f, 0.5f) : Color4.White);
        // Works on a copy, since the mesh is shared by all frames and the "vertex" case replaces
        // one of its corners.
        var mesh = s_mesh.ToArray();
        if (change == "vertex")
        {
            // Moves one corner by a hundredth of a unit, so even a tiny shift has to change the
            // value.
            mesh[2] = mesh[2] with { Position = new Vector2(1f, 0.01f) };
        }
        r.DrawTriangles(null, mesh, [0, 1, 2], change == "blend" ? BlendMode.Additive : BlendMode.Alpha);
        r.DrawText(change == "text" ? "Gold 11" : "Gold 10", new Vector2(5f, 50f), new TextStyle(20f, Color4.White, Bold: change == "bold"));
        r.PopClip();
    }

    // One for all frames, as the window keeps one.
    private readonly FrameFingerprint _fingerprint = new();

    /// <summary>
    /// An empty change gives the reference frame. Begin must come before drawing: the same instance
    /// serves each frame, and equal frames match only if nothing is left over from the one before.
    /// </summary>
    private ulong Of(string change, int width = 640)
    {
        var fingerprint = _fingerprint;
        fingerprint.Begin(width, 1136);
        Draw(fingerprint, change);
        return fingerprint.Value;
    }

    [Fact]
    public void The_same_frame_drawn_again_comes_to_the_same_value() => Assert.Equal(Of(""), Of(""));

    [Theory]
    [InlineData("clip")]
    [InlineData("texture")]
    [InlineData("place")]
    [InlineData("colour")]
    [InlineData("vertex")]
    [InlineData("blend")]
    [InlineData("text")]
    [InlineData("bold")]
    public void A_frame_that_differs_in_one_thing_comes_to_another_value(string change) =>
        Assert.NotEqual(Of(""), Of(change));

    /// <summary>
    /// The draw calls are identical and only the width passed to Begin differs, 640 against 641, so
    /// the size itself must count.
    /// </summary>
    [Fact]
    public void A_frame_of_another_size_comes_to_another_value() => Assert.NotEqual(Of(""), Of("", 641));
}
