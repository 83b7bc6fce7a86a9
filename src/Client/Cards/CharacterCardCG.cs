using Engine.Core;

namespace Client.Cards;

/// <summary>The card-art component that a card-art object template carries.</summary>
public sealed class CharacterCardCG : Component
{
}
