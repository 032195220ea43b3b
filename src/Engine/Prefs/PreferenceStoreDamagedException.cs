namespace Cindervault.Engine;

/// <summary>Thrown when neither the preference file nor its backup can be read. Both files are left
/// exactly as they were so the player (or a support tool) can still rescue them.</summary>
public sealed class PreferenceStoreDamagedException : IOException
{
    public PreferenceStoreDamagedException(string mainPath, string backupPath, string mainProblem, string backupProblem)
        : base($"The saved game is damaged and was not loaded. Main file '{mainPath}': {mainProblem}. " +
               $"Backup file '{backupPath}': {backupProblem}. Both files were left untouched.")
    {
        MainPath = mainPath;
        BackupPath = backupPath;
        MainProblem = mainProblem;
        BackupProblem = backupProblem;
    }

    public string MainPath { get; }
    public string BackupPath { get; }
    public string MainProblem { get; }
    public string BackupProblem { get; }
}
