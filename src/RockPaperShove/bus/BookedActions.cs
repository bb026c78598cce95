namespace Murel;

/// <summary>
/// The booking window of the registry or of one owner: while it is open, changes to the list being walked are
/// kept here and applied, in booking order, when the call that opened the window ends. The list is kept
/// between windows so that a delivery that books nothing allocates nothing.
/// </summary>
internal sealed class BookedActions
{
    private readonly List<Action> actions = [];

    public bool IsOpen { get; private set; }

    /// <summary>Opens the window; true when this call opened it (the outermost delivery).</summary>
    public bool Open()
    {
        if (IsOpen)
        {
            return false;
        }

        IsOpen = true;
        return true;
    }

    public void Book(Action action) => actions.Add(action);

    /// <summary>
    /// Closes the window, then applies what was booked. The actions run with the window already closed, so each
    /// takes effect at once; the snapshot keeps them apart from anything a later window books.
    /// </summary>
    public void CloseAndApply()
    {
        IsOpen = false;
        if (actions.Count == 0)
        {
            return;
        }

        var snapshot = actions.ToArray();
        actions.Clear();
        foreach (var action in snapshot)
        {
            action();
        }
    }
}
