using Busway.Engine.Audio;

namespace Busway.Game.Content.Sound;

/// <summary>A generated music loop and what it was written in: its tempo and key.</summary>
public sealed record MusicTrack(string Name, float Bpm, string Key, int TonicPitchClass, bool Minor, AudioClip Clip);
