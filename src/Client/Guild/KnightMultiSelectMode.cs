namespace Client.Guild;

/// <summary>What the rows ticked in the member screen's multi-select mode are for.</summary>
public enum KnightMultiSelectMode
{
    Undefined = 0,
    KickOut = 1,
    ChangePosition = 2,
    ReplyApplyYes = 3,
    ReplyApplyNo = 4,
    CancelInvite = 5,
}
