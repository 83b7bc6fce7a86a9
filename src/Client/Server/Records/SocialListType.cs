namespace Client.Server.Records;

/// <summary>The social lists the server keeps for a player.</summary>
public enum SocialListType
{
    none = 0,
    chatglobal = 1,
    mylist = 2,
    applylist = 3,
    confirmlist = 4,
    recommandlist = 5,
    searchlist = 6,
}
