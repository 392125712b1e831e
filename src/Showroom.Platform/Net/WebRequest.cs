using System.Net.Http.Headers;

namespace Showroom.Platform.Net;

/// <summary>
/// One request to a web server, made by <see cref="HttpService"/>. The transfer and the handling
/// of the reply run on worker threads; what they found is taken over on the main thread the
/// first time it asks (<see cref="IsDone"/>, or a routine that yields the request), so every
/// member reads consistent values and changes only on the main thread. Main thread only.
/// </summary>
public abstract class WebRequest : IWait
{
    Task<Completion>? transfer;
    Completion? completion;
    IDisposable? activity;

    private protected WebRequest(string url, string method)
    {
        Url = url;
        Method = method;
    }

    /// <summary>The address requested, as given.</summary>
    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>True once the request has ended, in any way.</summary>
    public bool IsDone => Observe() != null;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult Result => Observe()?.Result ?? WebRequestResult.InProgress;

    /// <summary>The reply's HTTP status code, or 0 when no reply arrived (yet).</summary>
    public int ResponseCode => Observe()?.ResponseCode ?? 0;

    /// <summary>What went wrong, in words; "" while running and after a success.</summary>
    public string Error => Observe()?.Error ?? "";

    /// <inheritdoc/>
    bool IWait.IsDone(GameTime time) => IsDone;

    /// <summary>
    /// Runs the transfer on a worker; called once by the service. The request counts as work
    /// under way until the main thread has taken its result over, at the latest in the
    /// main-thread callbacks of the frame after the transfer ended.
    /// </summary>
    internal void Begin(Func<Task<Completion>> run, Engine engine) => Track(Task.Run(run), engine);

    /// <summary>Ends the request without a reply (an address that cannot be requested).</summary>
    internal void Fail(string error, Engine engine) =>
        Track(Task.FromResult(new Completion(WebRequestResult.ConnectionError, 0, error, null)), engine);

    void Track(Task<Completion> task, Engine engine)
    {
        activity = engine.Activity.Begin();
        transfer = task;
        task.ContinueWith(_ => engine.MainThread.Post(() => Observe()), TaskScheduler.Default);
    }

    /// <summary>
    /// Turns the reply's body into the request's payload. Runs on a worker thread; an exception
    /// ends the request with <see cref="WebRequestResult.DataProcessingError"/> and its message.
    /// </summary>
    private protected abstract object? ProcessReply(byte[] body, HttpContentHeaders headers);

    /// <summary>Takes over the payload of a successful request. Runs on the main thread, once.</summary>
    private protected abstract void AcceptPayload(object? payload);

    internal Completion Handle(int status, byte[] body, HttpContentHeaders headers)
    {
        try
        {
            return new Completion(WebRequestResult.Success, status, "", ProcessReply(body, headers));
        }
        catch (Exception ex)
        {
            return new Completion(WebRequestResult.DataProcessingError, status, ex.Message, null);
        }
    }

    Completion? Observe()
    {
        if (completion == null && transfer is { IsCompleted: true })
        {
            // The transfer catches its own failures; a faulted task would be a bug in this class.
            completion = transfer.IsCompletedSuccessfully
                ? transfer.Result
                : new Completion(WebRequestResult.ConnectionError, 0, transfer.Exception?.GetBaseException().Message ?? "The request was cancelled.", null);
            if (completion.Result == WebRequestResult.Success) AcceptPayload(completion.Payload);
            activity?.Dispose();
        }
        return completion;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Method} {Url}: {Result}{(Error.Length > 0 ? " (" + Error + ")" : "")}";

    internal sealed record Completion(WebRequestResult Result, int ResponseCode, string Error, object? Payload);
}
