namespace Client.MasterData.Records;

/// <summary>What a card's profile story reads of the player's avatar: the birthday, gender, face, hair and name.</summary>
public sealed record StoryAvatar(string name, int birthMonth, int birthDay, Gender gender, int faceID, int hairID);
