namespace Engine.Rendering;

/// <summary>The two triangles of a quad whose four corners go round it in order.</summary>
public static class QuadIndices
{
    /// <summary>Writes the six indices of the quad whose corners start at vertex <paramref name="first"/>.</summary>
    public static void Write(Span<int> indices, int first)
    {
        indices[0] = first;
        indices[1] = first + 1;
        indices[2] = first + 2;
        indices[3] = first;
        indices[4] = first + 2;
        indices[5] = first + 3;
    }
}
