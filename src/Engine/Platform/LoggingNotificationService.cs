/*
 * Keeps the registered channels in a list and turns each accepted message into a log line at once;
 * nothing is scheduled. A channel must be registered before Send names it, since messages for
 * other ids are dropped with a warning.
 */
using System.Globalization;

namespace Engine;

/// <summary>The desktop and headless stand-in for local notifications: a log line per channel and per message.</summary>
public sealed class LoggingNotificationService : INotificationService
{
    private readonly List<NotificationChannel> _channels = new();

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public void RegisterChannel(NotificationChannel channel)
    {
        // A known id is overwritten in its place without a log line, so the list holds one entry
        // per id.
        for (int i = 0; i < _channels.Count; i++)
        {
            if (_channels[i].Id == channel.Id)
            {
                _channels[i] = channel;
                return;
            }
        }

        _channels.Add(channel);
        Log.Info("Notification channel '" + channel.Id + "' (" + channel.Name + ") registered.");
    }

    public void Send(string channelId, string title, string text, DateTime fireTimeUtc)
    {
        bool known = false;
        for (int i = 0; i < _channels.Count; i++)
        {
            known |= _channels[i].Id == channelId;
        }

        if (!known)
        {
            Log.Warning("Notification for unknown channel '" + channelId + "': " + title);
            return;
        }

        // The "u" format does not convert the time, so the caller must pass UTC.
        Log.Info("Notification on '" + channelId + "' at " + fireTimeUtc.ToString("u", CultureInfo.InvariantCulture) + ": " + title + " - " + text);
    }
}
