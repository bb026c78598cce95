namespace RockPaperShove.Engine;

/// <summary>How a form post ended.</summary>
public enum FormPostOutcome
{
    /// <summary>There was no endpoint to send to: nothing was sent and nothing needs to be.</summary>
    Skipped,

    /// <summary>The endpoint answered with a success or a redirect.</summary>
    Sent,

    /// <summary>The endpoint answered with an error, did not answer in time, or could not be reached.</summary>
    Failed,

    /// <summary>The endpoint is not one the game sends to (not https); no request was made.</summary>
    Refused,
}

/// <summary>The end of a form post: how it went, and the HTTP status when the endpoint answered (0 otherwise).</summary>
public readonly record struct FormPostResult(FormPostOutcome Outcome, int StatusCode = 0);

/// <summary>Sends a small form (name and value pairs) to an endpoint outside the game.</summary>
public interface IFormPoster
{
    /// <summary>
    /// Posts <paramref name="fields"/> to <paramref name="endpoint"/> as an urlencoded form. The task never faults:
    /// every failure ends it with <see cref="FormPostOutcome.Failed"/> or <see cref="FormPostOutcome.Refused"/>,
    /// and an empty endpoint ends it at once with <see cref="FormPostOutcome.Skipped"/>.
    /// </summary>
    Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default);
}
