using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>A sound to register: its name and its data.</summary>
public readonly record struct LoadingSoundInfo(string key, AudioClip audioClip);
