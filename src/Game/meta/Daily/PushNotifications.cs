/*
 * Gives game code one component for sending notifications on either of two fixed channels.
 * OnCreate publishes the component through Instance and OnDestroy withdraws it; OnStart hands both
 * channel descriptions to the engine's notification service, which each send looks up again
 * through App.State.
 */
using Engine;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>Registers the game's two notification channels on its first frame and schedules local notifications.</summary>
public sealed class PushNotifications : Component
{
    /// <summary>
    /// Used both to register the channel and to address each send, so the two match only while they
    /// share this constant.
    /// </summary>
    public const string DefaultChannelId = "game_default_channel_id";
    public const string ImportantChannelId = "game_important_channel_id";

    // Immutable descriptions of the two channels.
    public static readonly NotificationChannel DefaultChannel = new(DefaultChannelId, "Default Channel", 3, "Generic notifications");
    public static readonly NotificationChannel ImportantChannel = new(ImportantChannelId, "Important Channel", 4, "Important messages");

    /// <summary>
    /// May be null, so callers need a check before sending.
    /// </summary>
    public static PushNotifications? Instance => RuntimeInstance<PushNotifications>.Get();

    protected override void OnCreate() => RuntimeInstance<PushNotifications>.Set(this);

    protected override void OnStart()
    {
        var service = App.State.Notifications;
        service.RegisterChannel(DefaultChannel);
        service.RegisterChannel(ImportantChannel);
    }

    protected override void OnDestroy()
    {
        RuntimeInstance<PushNotifications>.Clear(this);
    }

    /// <summary>
    /// The time is forwarded unchanged, without a check that it lies ahead.
    /// </summary>
    public void SendDefaultNotify(string title, string text, DateTime fireTime) => App.State.Notifications.Send(DefaultChannelId, title, text, fireTime);

    public void SendImportantNotify(string title, string text, DateTime fireTime) => App.State.Notifications.Send(ImportantChannelId, title, text, fireTime);
}
