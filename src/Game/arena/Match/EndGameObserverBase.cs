using Engine;

namespace _Project.Levels;

/// <summary>Something that can decide a match: it reports a win or a loss to the end-game handler.</summary>
public abstract class EndGameObserverBase : Behaviour
{
    public CallbackList<bool> OnGameEnded = new();

    public void Win()
    {
        if (OnGameEnded.Count > 0)
        {
            OnGameEnded.Invoke(true);
        }
    }

    public void Lose()
    {
        if (OnGameEnded.Count > 0)
        {
            OnGameEnded.Invoke(false);
        }
    }
}
