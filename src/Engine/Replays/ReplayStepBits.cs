namespace Cindervault.Engine;

/// <summary>Bits of a step's change mask after the input frame's own fields.</summary>
internal static class ReplayStepBits
{
    public static int Pressed => InputFrameCodec.FieldCount;
    public static int Held => InputFrameCodec.FieldCount + 1;
    public static int Clicks => InputFrameCodec.FieldCount + 2;
    public static int Screen => InputFrameCodec.FieldCount + 3;
    public static int StepLength => InputFrameCodec.FieldCount + 4;
    public static int Count => InputFrameCodec.FieldCount + 5;
}
