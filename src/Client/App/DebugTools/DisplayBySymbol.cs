using Client.Shared;

namespace Client.App.DebugTools;

/// <summary>Keeps an object only in, or only out of, the builds that carry a build symbol.</summary>
public class DisplayBySymbol : Component
{
    /// <summary>The build's symbols, filled on first use.</summary>
    public static List<string>? symbols;

    public string Symbol = "";

    /// <summary>True shows the target in the builds with <see cref="Symbol"/>, false in the builds without it.</summary>
    public bool displayInSymbol = true;

    public GameObject? target;

    static DisplayBySymbol() => SingletonRegistry.Register(() => symbols = null);

    protected override void Awake()
    {
        if (!target || string.IsNullOrEmpty(Symbol))
        {
            return;
        }
        symbols ??= ["OSTRA_ANDROID"];
        target!.SetActive(symbols.Contains(Symbol) == displayInSymbol);
    }
}
