namespace Vantorel.Engine.Audio;

/// <summary>One start of a voice as a back-end saw it: what, on which bus, in which frame, how loud and how high.</summary>
public readonly record struct PlayedSound(string Clip, AudioBus Bus, int Frame, float Volume, float Pitch, bool Loop);
