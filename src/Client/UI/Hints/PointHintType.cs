namespace Client.UI.Hints;

/// <summary>What a red dot stands for; a key starts with the type's name.</summary>
public enum PointHintType
{
    None = 0,
    Cashier = 1,
}
