using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>The kinds of currency change the account's history records, and the recording itself.</summary>
public static class StuffLog
{
    public const int Coupon = 1;
    public const int PointRecovery = 2;
    public const int Grant = 3;
    public const int Refine = 4;
    public const int Sale = 5;
    public const int ItemUse = 6;
    public const int MissionRetrieve = 7;

    /// <summary>The longest history an account keeps; older rows fall off.</summary>
    public const int MaxRows = 200;

    /// <summary>Gives or takes an item and, for a currency, writes the change into the history.</summary>
    public static void Change(AccountDocument account, WorldRows rows, int id, int amount, int kind, DateTime now)
    {
        var row = rows.ItemsById.GetValueOrDefault(id);
        var after = account.AddItem(id, amount, row?.maximum ?? 0);
        if (row?.usage != (int)Client.MasterData.Tables.ItemData.UsageType.Currency)
        {
            return;
        }
        var secrets = account.Secrets;
        secrets.stuffLog.Add(new Log_Stuff { type = kind, id = id, amount = amount, after = after, createdAt = now });
        if (secrets.stuffLog.Count > MaxRows)
        {
            secrets.stuffLog.RemoveRange(0, secrets.stuffLog.Count - MaxRows);
        }
        account.Secrets = secrets;
    }
}
