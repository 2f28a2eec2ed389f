namespace Fernbrook.Modules.Saving.Runtime.Data;

/// <summary>The file back end's settings as a record of their own; kept for designers, read by no code.</summary>
[Serializable]
public sealed class FileSavingConfiguration
{
    public string FolderName = "Saves";
    public string FileFormat = "sav";
    public SaveGamePath SaveGameFolder = SaveGamePath.DataPath;
}
