/*
 * Tags replay blocks with byte values that saved files depend on.
 */
namespace Cindervault.Engine;

public enum ReplayBlockKind : byte
{
    Header = 1,
    Steps = 2,
    End = 3,
}
