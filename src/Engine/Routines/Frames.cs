using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Awaitables for per-frame asynchronous loops on the frame clock: <c>await Frames.Next()</c> resumes in the routine
/// phase of the next frame, <c>await Frames.Delay(s)</c> after s seconds of scaled (or unscaled) time. Continuations
/// run on the frame thread; a cancelled token makes the await throw <see cref="OperationCanceledException"/>.
/// </summary>
public static class Frames
{
    public static FrameAwaitable Next(CancellationToken cancel = default) => new(0, false, cancel);

    public static FrameAwaitable Delay(float seconds, bool unscaled = false, CancellationToken cancel = default) => new(seconds, unscaled, cancel);
}

public readonly struct FrameAwaitable(float seconds, bool unscaled, CancellationToken cancel)
{
    public Awaiter GetAwaiter() => new(seconds, unscaled, cancel);

    public readonly struct Awaiter(float seconds, bool unscaled, CancellationToken cancel) : INotifyCompletion
    {
        public bool IsCompleted => cancel.IsCancellationRequested;

        public void OnCompleted(Action continuation)
        {
            var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine is running to resume this frame wait.");
            runtime.Routines.Post(continuation, seconds, unscaled);
        }

        public void GetResult() => cancel.ThrowIfCancellationRequested();
    }
}
