namespace Cindervault.Engine;

/// <summary>How an image's fill amount hides it: from the left, from the bottom, or a clock sweep.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }
