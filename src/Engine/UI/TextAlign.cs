/*
 * Names three horizontal alignments; Left is zero, so an unset field means Left.
 */
namespace Cindervault.Engine;

public enum TextAlign { Left, Center, Right }
