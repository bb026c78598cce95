namespace Murel;

/// <summary>
/// Applies what a booking window kept. The registry and each owner hold a window: while it is open, changes to the
/// list being walked are booked and applied in booking order when the call that opened the window ends. Each keeps
/// its booking list between windows, so a delivery that books nothing allocates nothing.
/// </summary>
internal static class BookedActions
{
    /// <summary>
    /// Runs the booked actions in order and empties the list. The window is already closed, so each takes effect
    /// at once; the snapshot keeps them apart from anything a later window books.
    /// </summary>
    public static void Apply(List<Action> booked)
    {
        var snapshot = booked.ToArray();
        booked.Clear();
        foreach (var action in snapshot)
        {
            action();
        }
    }
}
