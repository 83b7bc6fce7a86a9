namespace Client.App;

/// <summary>What the time widgets need of a label: a text to set.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
