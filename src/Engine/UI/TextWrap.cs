namespace Vantorel.Engine.UI;

public enum TextWrap
{
    /// <summary>Lines break only at explicit line breaks; a line too wide for its box ends in an ellipsis.</summary>
    None,

    /// <summary>Lines also break at spaces to stay inside the box; a word wider than the box breaks between characters.</summary>
    Words,
}
