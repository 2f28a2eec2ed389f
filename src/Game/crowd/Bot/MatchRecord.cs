namespace _Project.Bot;

/// <summary>How one match went, as the bot saw it.</summary>
public readonly record struct MatchRecord(int Index, int LevelNumber, string LevelName, bool Won, float Seconds, int Crowd, int Kills);
