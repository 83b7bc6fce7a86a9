/*
 * Gives guild actions explicit numbers, so reordering the members changes no value.
 */
namespace Client.MasterData.Records;

/// <summary>A guild action that needs a permission.</summary>
public enum KnightJob
{
    Undefined = 0,
    ChangeKnightPresident = 1,
    ChangeKnightVicePresident = 2,
    KickOutFromKnight = 3,
    UpdateKnightApply = 4,
    SendKnightInvitation = 5,
    ChangeRecruitment = 6,
    ChangeBulletinBoard = 7,
    /// <summary>
    /// Values jump from 7 to 20 here, so a cast to int is no dense index.
    /// </summary>
    ChangeKnightMember1 = 20,
    ChangeKnightMember2 = 21,
    ChangeKnightMember3 = 22,
}
