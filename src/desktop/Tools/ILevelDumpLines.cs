namespace Desktop.Tools;

/// <summary>A level's own lines after the UI dump's targets; it looks its objects up once per scene load.</summary>
public interface ILevelDumpLines
{
    void AfterFrame(bool sceneLoaded);
}
