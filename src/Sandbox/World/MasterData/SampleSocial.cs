using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The sizes of the chat and the friend lists, and what the world's non-player accounts say and ask.</summary>
public static class SampleSocial
{
    public const int MessageSize = 100;
    public const int InvitationMax = 10;
    public const int ApplyMessageSize = 30;

    /// <summary>A public id is nine digits; the non-player accounts' too.</summary>
    public const int PublicIDSize = 9;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = Client.UI.Social.UIChatPanel.MsgSizeKey, content = MessageSize },
        new() { key = Client.UI.Social.UISocialPanel.InvitationMaxKey, content = InvitationMax },
        new() { key = Client.UI.Social.UISocialPanel.ApplyMaxSizeKey, content = ApplyMessageSize },
        new() { key = Client.UI.Social.UISocialPanel.PublicIDSizeKey, content = PublicIDSize },
    ];

    /// <summary>The world chat's first lines, by the index of the non-player account that wrote each.</summary>
    public static IReadOnlyList<(int Writer, string Text)> GlobalLines { get; } =
    [
        (0, "Welcome to the world chat, newcomers!"),
        (1, "Anyone up for the coast patrol tonight?"),
        (2, "My supporter card is level 30 now, borrow it any time."),
        (3, "The guild boss opens again tomorrow."),
    ];

    /// <summary>The non-player account that asks every new account for friendship, and what it writes.</summary>
    public const int AskingNonPlayer = 0;

    public const string AskingMessage = "Hello! Shall we be friends?";
}
