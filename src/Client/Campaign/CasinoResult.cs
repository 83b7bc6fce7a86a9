namespace Client.Campaign;

/// <summary>The outcome of one casino play.</summary>
public class CasinoResult
{
}
