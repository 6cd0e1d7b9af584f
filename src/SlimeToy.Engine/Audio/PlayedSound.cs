namespace SlimeToy.Engine.Audio;

/// <summary>One play that the headless device received: which clip, at what volume, looped or not.</summary>
public readonly record struct PlayedSound(int Voice, string ClipName, float Volume, bool Loop);
