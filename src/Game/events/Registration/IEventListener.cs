namespace EventSystem.Runtime.Core.Registration.Listeners;

/// <summary>Something that can start and stop listening on its own.</summary>
public interface IEventListener
{
    void Subscribe();

    void Unsubscribe();
}
