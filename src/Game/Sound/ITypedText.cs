namespace Vantorel.Sound;

/// <summary>A text that appears letter by letter, which the typing sound ticks along with.</summary>
public interface ITypedText
{
    /// <summary>Letters that appeared during the last frame and are to be heard: none while hidden or shown at once.</summary>
    int LettersHeardThisFrame { get; }
}
