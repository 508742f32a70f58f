using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The pictures the dialogue shows beside a talking character's words, by the portrait name its level gives it
/// (<see cref="Core.NPC.Portrait"/>, handed to the display with the sentences). Each is a face on a round ground in the
/// colours of that character's look, painted in code on first use and shared: never change one.
/// </summary>
public static class NpcPortraits
{
    /// <summary>The picture for a portrait name; the same name (ignoring case) always gives the same picture.</summary>
    public static Texture2D For(string? portrait) => CharacterModels.Portrait(portrait);
}
