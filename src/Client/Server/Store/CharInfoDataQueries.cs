using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Store;

/// <summary>
/// The character table's questions about the player's own card and avatar. The table sits
/// beneath the player's records, so they live here, as extensions of the table's rows.
/// </summary>
public static class CharInfoDataQueries
{
    /// <summary>
    /// The profile story for the card and the player's avatar (<see cref="CharInfoData.Information.GetStory(int, int, StoryAvatar?)"/>);
    /// without a card the text is as written.
    /// </summary>
    public static string GetStory(this CharInfoData.Information row, Card? card, UserInfo? avatar) =>
        card is null
            ? row.GetInfo()
            : row.GetStory(card.limit, card.rare, avatar is null
                ? null
                : new StoryAvatar(avatar.name, avatar.birthMonth, avatar.birthDay, avatar.gender, avatar.faceID, avatar.hairID));
}
