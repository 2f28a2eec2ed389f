/*
 * Keeps one engine's running routines and queued frame continuations, and advances both from Step.
 * Start runs a body to its first wait at once, while later progress comes from Step, which walks
 * the routines, sweeps out finished ones and then runs continuations that are due. Stopping only
 * marks a routine as finished, so list positions hold during a walk. Errors in a body come back
 * from Routine.MoveNext through ReportError.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Steps every routine once per frame, in start order. A routine started during the walk has already run to its first
/// wait and is stepped from the next frame. Also runs per-frame asynchronous continuations (<see cref="Frames"/>).
/// </summary>
public sealed class RoutineRunner
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = new();
    private readonly List<PendingContinuation> _continuations = new();
    private readonly List<PendingContinuation> _continuationBatch = new();

    internal RoutineRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// Includes routines that have finished but still await the sweep in Step.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Added before its first run, so a parent precedes any child its body starts and sees that
        // child's end one frame later.
        _routines.Add(routine);
        routine.MoveNext(this);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner.SceneObject == obj)
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>Queues a continuation for the next routine phase (used by <see cref="Frames"/>).</summary>
    internal void Post(Action continuation, float delaySeconds, bool unscaled)
    {
        float due = (unscaled ? Time.UnscaledNow : Time.Now) + delaySeconds;
        _continuations.Add(new PendingContinuation(continuation, due, unscaled, Time.FrameCount));
    }

    private readonly record struct PendingContinuation(Action Continuation, float Due, bool Unscaled, int PostedFrame);

    internal void Step()
    {
        int end = _routines.Count;
        for (int i = 0; i < end; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished)
            {
                r.Step(this);
            }
        }

        _routines.RemoveAll(static r => r.IsFinished);

        if (_continuations.Count > 0)
        {
            // Continuations may post again while they run, as an awaiting loop does; that goes
            // into the emptied list, not the one being enumerated.
            _continuationBatch.AddRange(_continuations);
            _continuations.Clear();
            foreach (var c in _continuationBatch)
            {
                float now = c.Unscaled ? Time.UnscaledNow : Time.Now;
                // A zero delay is due at once, so the frame check holds it back: posted in frame
                // 10, it runs in frame 11 at the earliest.
                if (c.PostedFrame == Time.FrameCount || now < c.Due)
                {
                    _continuations.Add(c);
                    continue;
                }

                try
                {
                    c.Continuation();
                }
                catch (Exception e) when (_runtime.ErrorPolicy == CallbackErrorPolicy.LogAndContinue)
                {
                    _runtime.ReportError("Frame loop failed", e);
                }
            }

            _continuationBatch.Clear();
        }
    }

    internal void ReportError(Routine routine, Exception e)
    {
        // The routine is already marked finished here, so it is not stepped again under either
        // policy.
        if (_runtime.ErrorPolicy == CallbackErrorPolicy.Throw)
        {
            throw new InvalidOperationException($"Routine on '{routine.Owner.SceneObject?.Name}' failed: {e.Message}", e);
        }

        _runtime.ReportCallbackError(routine.Owner, e);
    }
}
