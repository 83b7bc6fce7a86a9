namespace Sandbox.Game.Social;

/// <summary>The kinds of currency change the social commands write into the history.</summary>
public static class SocialLog
{
    public const int Guild = 20;
}
