/*
 * Binds the listener base to VoidEvent and EngineVoidEvent, so a raise without data runs the wired
 * callbacks.
 */
using Utils.SO.Events.EngineEvents;
using Utils.SO.Events.Events;

namespace Utils.SO.Events.Listeners;

public sealed class VoidListener : GameEventListenerBase<Void, VoidEvent, EngineVoidEvent>
{
}
