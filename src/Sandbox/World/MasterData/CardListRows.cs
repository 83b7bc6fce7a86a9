namespace Sandbox.World.MasterData;

/// <summary>Captions of the card lists' filter: the name of each job of the cast.</summary>
internal static class CardListRows
{
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() =>
        CardRows.Jobs.Select((job, number) =>
            new KeyValuePair<string, Dictionary<string, string>>("2_lobby_filter_JOB_" + number, SampleText.Of(job.English, job.Chinese)));
}
