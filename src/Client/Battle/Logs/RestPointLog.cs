namespace Client.Battle.Logs;

/// <summary>A rest point as the server stored it with a reported battle: the members of the one sent.</summary>
public class RestPointLog : BattleDataCache.PointData
{
}
