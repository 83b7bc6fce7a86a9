using Engine.UI.Text;

namespace Client.UI.Emoji;

/// <summary>One entry of a provider's table.</summary>
public sealed class EmojiVO
{
    public EmojiVO(FontSymbol symbol) => this.symbol = symbol;

    public FontSymbol symbol { get; }
}
