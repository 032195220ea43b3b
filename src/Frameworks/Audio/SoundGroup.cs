namespace Cindervault.Frameworks.Audio;

/// <summary>A named set of clip variations played at a group volume.</summary>
public sealed record SoundGroup(string Name, float Volume, string[] Clips);
