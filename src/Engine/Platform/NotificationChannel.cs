namespace Engine;

/// <summary>A notification channel as the platform shows it in its settings. Importance 3 is default, 4 high.</summary>
public readonly record struct NotificationChannel(string Id, string Name, int Importance, string Description);
