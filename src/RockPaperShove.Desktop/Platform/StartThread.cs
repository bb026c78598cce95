namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Work the start begins before the window opens, each piece on a thread of its own rather than the pool's: the
/// window's thread would otherwise spend its first milliseconds setting the pool up, on its way to the window.
/// </summary>
public static class StartThread
{
    /// <summary>Runs <paramref name="work"/> on a new background thread; its result, or what it threw, comes back in the task.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>();
        var thread = new Thread(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // Handed to whoever waits for the result, who sees it as thrown there.
                done.SetException(e);
                return;
            }

            done.SetResult(result);
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
