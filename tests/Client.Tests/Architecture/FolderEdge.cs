namespace Client.Tests.Architecture;

/// <summary>One use of a folder by another: <paramref name="From"/> (a type or a file) names something of <paramref name="ToFolder"/>.</summary>
public sealed record FolderEdge(string FromFolder, string From, string ToFolder, string To)
{
    public override string ToString() => $"{FromFolder} -> {ToFolder}: {From} uses {To}";
}
