namespace Cindervault.Game.content.items;

/// <summary>Content that does not validate: the message names the file and the entry.</summary>
public sealed class ContentException(string message) : Exception(message);
