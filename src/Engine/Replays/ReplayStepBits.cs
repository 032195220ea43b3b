namespace Cindervault.Engine;

/// <summary>Bits of a step's change mask after the input frame's own fields (as many as the
/// recording's layout has).</summary>
internal static class ReplayStepBits
{
    public const int Pressed = 0, Held = 1, Clicks = 2, Screen = 3, StepLength = 4, Count = 5;

    public static ulong Bit(int fieldCount, int part) => 1UL << (fieldCount + part);
}
