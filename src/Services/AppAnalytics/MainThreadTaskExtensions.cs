using Velmora.Engine;

namespace Velmora.Services.AppAnalytics;

/// <summary>
/// The service's main-thread continuation: runs a continuation of a finished task on the engine's main
/// thread (through its <see cref="MainThreadQueue"/>, at the start of the next frame, whatever the time scale),
/// whether the task succeeded, faulted or was cancelled. The returned task completes once the continuation
/// has run; an exception it throws is logged by the queue and faults the returned task.
/// </summary>
public static class MainThreadTaskExtensions
{
    public static Task ContinueOnMainThread(this Task task, Action<Task> continuation, MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(t => queue.Post(() =>
        {
            try { continuation(t); }
            catch (Exception e) { done.TrySetException(e); throw; }
            done.TrySetResult();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    public static Task ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation, MainThreadQueue queue) =>
        ((Task)task).ContinueOnMainThread(t => continuation((Task<T>)t), queue);
}
