using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// An off-screen picture of a given size that a <see cref="RenderTextureCamera"/> draws into and a
/// texture widget or quad shows. The host's target is made on first use.
/// </summary>
public sealed class RenderTexture
{
    private IRenderTarget? _target;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>The host's target, made through the current runtime's graphics on first use.</summary>
    public IRenderTarget texture => _target ??= (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread."))
        .Graphics.CreateRenderTarget(name, width, height);

    public bool IsCreated() => _target is not null;

    /// <summary>Makes the host's target now (it is otherwise made when first drawn or shown).</summary>
    public bool Create() => texture is not null;

    /// <summary>Frees the host's target; the next use makes a new one.</summary>
    public void Release()
    {
        _target?.Dispose();
        _target = null;
    }
}
