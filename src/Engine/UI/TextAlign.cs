namespace Vantorel.Engine.UI;

/// <summary>Where each line sits across its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines sits down its box.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
