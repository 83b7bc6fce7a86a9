using System.Globalization;

namespace Client.Tests;

/// <summary>Sets the user interface culture (the device language of a desktop) until disposed.</summary>
public sealed class UICultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentUICulture;

    public UICultureScope(string name)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentUICulture = _previous;
}
