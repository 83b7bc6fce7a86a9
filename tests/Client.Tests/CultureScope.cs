using System.Globalization;

namespace Client.Tests;

/// <summary>Sets the formatting culture (numbers, dates) until disposed.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = new CultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
