namespace RockPaperShove.Settings;

/// <summary>
/// The form the e-mail reward posts the player's address to: an https endpoint ("" for none: nothing is sent and
/// the reward is still granted) and the name of its one field.
/// </summary>
public readonly record struct EmailForm(string Endpoint, string Field)
{
    public static EmailForm None { get; } = new("", "email");

    /// <summary>True when there is an endpoint to send to.</summary>
    public bool HasEndpoint => Endpoint.Length > 0;

    public static bool IsPlainFieldName(string? pName) =>
        pName is { Length: > 0 and <= GameSettings.MaxFormFieldLength } && pName.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>An absolute https link the game would open (a host, no user name or password in it, nothing a link should not hold).</summary>
    public static bool IsSecureEndpoint(string? pText, out string pReason)
    {
        if (!Engine.App.TryValidateLink(pText, out _, out var why))
        {
            pReason = why;
            return false;
        }

        var uri = new Uri(pText!, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            pReason = "only https is allowed, so the address never travels in the clear";
            return false;
        }

        pReason = "";
        return true;
    }
}
