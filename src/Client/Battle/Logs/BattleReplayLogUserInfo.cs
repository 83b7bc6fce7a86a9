using Client.MasterData.Records;
using Client.Server.Records;

namespace Client.Battle.Logs;

/// <summary>The player's profile as a replay needs it.</summary>
public class BattleReplayLogUserInfo
{
    public string? UID { get; set; }

    public string? name { get; set; }

    public Gender gender { get; set; }

    public int hairID { get; set; }

    public int faceID { get; set; }

    public int experience { get; set; }

    public AbilityStatus.ForInt? libraryAbility { get; set; }

    public List<int> guildSkills = new();

    /// <summary>Empty unless filled elsewhere.</summary>
    public Dictionary<string, int> attribute = new();

    /// <summary>Copies the profile; the skill list and the stat block are shared with it, not copied.</summary>
    public void SetUserInfo(UserInfo profile)
    {
        UID = profile.UID;
        name = profile.name;
        gender = profile.gender;
        hairID = profile.hairID;
        faceID = profile.faceID;
        experience = profile.experience;
        guildSkills = profile.guildSkills;
        libraryAbility = profile.libraryAbility;
    }
}
