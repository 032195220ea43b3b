namespace Cindervault.Engine;

/// <summary>A block whose bytes do not match its checksum: the file was changed after it was written.</summary>
public sealed class ReplayChecksumException : ReplayFormatException
{
    public ReplayChecksumException(string message) : base(message) { }
}
