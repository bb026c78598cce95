namespace RockPaperShove.Desktop.Platform;

/// <summary>
/// Work the start begins before the window opens, each piece on a thread of its own rather than the pool's: the
/// window's thread would otherwise spend its first milliseconds setting the pool up, on its way to the window.
/// Starting a thread waits until the system has run it, which on a busy machine takes a while, so the threads
/// are started by one launcher thread: the window's thread starts that one alone and goes on to its window.
/// </summary>
public static class StartThread
{
    private static readonly object Gate = new();
    private static readonly Queue<Thread> Waiting = new();
    private static Thread? _launcher;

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
        lock (Gate)
        {
            Waiting.Enqueue(thread);
            if (_launcher is null)
            {
                _launcher = new Thread(Launch) { IsBackground = true, Name = "start threads" };
                _launcher.Start();
            }
            else
            {
                Monitor.Pulse(Gate);
            }
        }

        return done.Task;
    }

    // Starts the threads in the order they were asked for, for as long as the game runs (it waits, asleep, between).
    private static void Launch()
    {
        while (true)
        {
            Thread next;
            lock (Gate)
            {
                while (Waiting.Count == 0)
                {
                    Monitor.Wait(Gate);
                }

                next = Waiting.Dequeue();
            }

            next.Start();
        }
    }
}
