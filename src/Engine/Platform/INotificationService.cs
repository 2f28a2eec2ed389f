namespace Engine;

/// <summary>Local notifications of the platform: channels registered once, messages scheduled on a channel.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    void Send(string channelId, string title, string text, DateTime fireTimeUtc);
}
