namespace Client.UI.Hints;

/// <summary>Which part of a red-dot key an object stands for, counted from 0: the type, then the category, then the product.</summary>
public enum PointHintLevel
{
    Top = 0,
    A = 1,
    B = 2,
    C = 3,
    D = 4,
    E = 5,
    F = 6,
}
