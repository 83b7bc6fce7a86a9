namespace Engine.UI.Text;

/// <summary>
/// Growable characters for laying text out without making strings: it keeps its storage, so
/// text that does not grow is laid out again without allocating.
/// </summary>
internal sealed class CharBuffer
{
    private char[] _chars = new char[32];

    public int Length { get; private set; }

    public char this[int index]
    {
        get => _chars[index];
        set => _chars[index] = value;
    }

    /// <summary>The storage itself: what <see cref="Memory"/> hands out points into it until it grows.</summary>
    public ReadOnlySpan<char> AsSpan() => _chars.AsSpan(0, Length);

    public ReadOnlyMemory<char> Memory(int start, int length) => new(_chars, start, length);

    public CharBuffer Clear()
    {
        Length = 0;
        return this;
    }

    /// <summary>Makes room for <paramref name="capacity"/> characters in all, so that nothing handed out moves while they are written.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(capacity, _chars.Length * 2));
        }
    }

    public void Append(char c)
    {
        EnsureCapacity(Length + 1);
        _chars[Length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        EnsureCapacity(Length + text.Length);
        text.CopyTo(_chars.AsSpan(Length));
        Length += text.Length;
    }

    public void Insert(int index, char c)
    {
        EnsureCapacity(Length + 1);
        Array.Copy(_chars, index, _chars, index + 1, Length - index);
        _chars[index] = c;
        Length++;
    }

    /// <summary>Keeps the first <paramref name="length"/> characters.</summary>
    public void Truncate(int length) => Length = Math.Min(Length, length);

    public override string ToString() => new(AsSpan());
}
