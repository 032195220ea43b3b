namespace Cindervault.Engine;

/// <summary>Thrown when a save file could not be read at all (permissions, an I/O error, a directory in
/// its place). That is not damage: nothing was moved or changed, and the game must not go on as if
/// there were no save.</summary>
public sealed class PreferenceStoreUnreadableException : IOException
{
    public PreferenceStoreUnreadableException(string path, string problem, Exception? inner = null)
        : base($"The saved game could not be read and was not loaded. File '{path}': {problem}. Nothing was changed.", inner)
    {
        FilePath = path;
        Problem = problem;
    }

    /// <summary>The file (or directory) that could not be read.</summary>
    public string FilePath { get; }
    /// <summary>What failed, in a few words.</summary>
    public string Problem { get; }
}
