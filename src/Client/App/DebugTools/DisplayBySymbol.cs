using Client.Shared;

namespace Client.App.DebugTools;

/// <summary>Keeps an object only in, or only out of, the builds that carry a build symbol.</summary>
public class DisplayBySymbol : Component
{
    /// <summary>The build's symbols, filled on first use.</summary>
    public static List<string>? symbols
    {
        get => S.symbols;
        set => S.symbols = value;
    }

    public string Symbol = "";

    /// <summary>True shows the target in the builds with <see cref="Symbol"/>, false in the builds without it.</summary>
    public bool displayInSymbol = true;

    public GameObject? target;

    protected override void Awake()
    {
        if (!target || string.IsNullOrEmpty(Symbol))
        {
            return;
        }
        symbols ??= ["OSTRA_ANDROID"];
        target!.SetActive(symbols.Contains(Symbol) == displayInSymbol);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public List<string>? symbols;
    }
}
