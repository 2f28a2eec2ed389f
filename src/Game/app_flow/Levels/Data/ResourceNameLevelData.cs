namespace Main.Levels.Data;

/// <summary>A level built from the object template at "Levels/" + <see cref="TemplateName"/>.</summary>
public sealed class ResourceNameLevelData : LevelDataBase
{
    public string TemplateName = "";
}
