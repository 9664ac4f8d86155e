/*
 * Answers existence questions from memory where it can and otherwise starts one lookup per
 * address. The first caller gets the task of ProbeAsync itself; callers arriving meanwhile are
 * queued in _pendingWaiters and completed by that probe. Nothing here locks, so calls must not run
 * in parallel on several threads.
 */
using Morvane.Assets;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>
/// Whether the content system knows an address, asked once per address and remembered; concurrent questions about
/// one address share one lookup. A lookup that fails is not remembered. An answer is never revised.
/// </summary>
public sealed class AddressExistenceCache(ContentSystem content)
{
    private readonly Dictionary<string, bool> _results = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TaskCompletionSource<bool>>> _pendingWaiters = new(StringComparer.Ordinal);

    public Task<bool> ExistsAsync(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return Task.FromResult(false);
        if (_results.TryGetValue(address, out var known))
            return Task.FromResult(known);
        if (_pendingWaiters.TryGetValue(address, out var waiters))
        {
            // Asynchronous continuations keep a waiter's follow-up code from running inside the
            // loop of CompleteWaiters.
            var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add(source);
            return source.Task;
        }
        // The empty list marks the lookup as running and must be in place before the probe starts,
        // or a second caller would start its own.
        _pendingWaiters[address] = [];
        return ProbeAsync(address);
    }

    private async Task<bool> ProbeAsync(string address)
    {
        var query = content.LoadResourceLocations(address);
        try
        {
            await query.Task;
            // Without this test a failed lookup could be remembered as "does not exist".
            if (query.OperationException is { } failure)
                throw failure;
            var exists = query.Result is { Count: > 0 };
            _results[address] = exists;
            CompleteWaiters(address, s => s.TrySetResult(exists));
            return exists;
        }
        catch (Exception e)
        {
            // Waiters get the same exception as the first caller; nothing enters _results, so a
            // later question probes again.
            CompleteWaiters(address, s => s.TrySetException(e));
            throw;
        }
        finally
        {
            if (query.IsValid())
                query.Release();
        }
    }

    private void CompleteWaiters(string address, Action<TaskCompletionSource<bool>> action)
    {
        if (!_pendingWaiters.Remove(address, out var waiters))
            return;
        foreach (var waiter in waiters)
            action(waiter);
    }
}
