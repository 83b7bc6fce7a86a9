using Client.Shared;

namespace Client.Cards;

/// <summary>
/// The card-art component that a card-art object template carries. The art shown behind the lobby
/// registers itself as the active one, so screens that cover it can hide it and bring it back.
/// </summary>
public sealed class CharacterCardCG : Component
{
    private static CharacterCardCG? s_active;

    static CharacterCardCG()
    {
        SingletonRegistry.Register(() => s_active = null);
    }

    /// <summary>The art registered as the one shown behind the lobby, or null.</summary>
    public static CharacterCardCG? active
    {
        get => s_active ? s_active : null;
        set => s_active = value;
    }

    /// <summary>Shows the active art again when it is hidden; otherwise nothing.</summary>
    public static void OpenActive()
    {
        if (active is { } cg && !cg.gameObject.activeSelf)
        {
            cg.gameObject.SetActive(true);
        }
    }

    /// <summary>Hides the active art.</summary>
    public static void CloseActive() => active?.gameObject.SetActive(false);
}
