namespace Cindervault.Engine;

/// <summary>A piece of text in one colour, made by the rich-text parser.</summary>
public readonly record struct TextRun(string Text, Rgba Color, bool Bold);
