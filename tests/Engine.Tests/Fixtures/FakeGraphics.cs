/*
 * Creates textures that hold only a name, a size and a disposed flag, so bundle code can run
 * without decoding images. Each one is also kept in Created.
 */
using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Tests.Fixtures;

/// <summary>A graphics factory that only reads image sizes, like a host without a GPU.</summary>
internal sealed class FakeGraphics : IGraphicsFactory
{
    public List<FakeTexture> Created { get; } = [];

    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded)
    {
        // A PNG has 8 signature bytes, then 4 of length and 4 of type, so width sits at 16 and
        // height at 20, and 24 bytes are needed. Other formats, JPEG included, give null.
        if (encoded.Length < 24 || encoded[0] != 0x89 || encoded[1] != (byte)'P')
        {
            return null;
        }
        return Add(new FakeTexture(name, BinaryPrimitives.ReadInt32BigEndian(encoded[16..]), BinaryPrimitives.ReadInt32BigEndian(encoded[20..])));
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => Add(new FakeTexture(name, width, height));

    public IRenderTarget CreateRenderTarget(string name, int width, int height) => Add(new FakeTexture(name, width, height));

    private FakeTexture Add(FakeTexture t)
    {
        Created.Add(t);
        return t;
    }

    internal sealed class FakeTexture(string name, int width, int height) : IRenderTarget
    {
        public string Name { get; } = name;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public bool Disposed { get; private set; }

        /// <summary>
        /// Only the flag changes, so a test can still inspect the texture after its bundle is
        /// unloaded.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
