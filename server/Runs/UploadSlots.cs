namespace Eggstorm.Server.Runs;

/// <summary>
/// How many submitted recordings are read and compressed at once; the others wait their turn with
/// their bodies held back by the connection, so a crowd of uploads costs a bounded amount of memory
/// (each one being read holds a compressor's state and a few buffers).
/// </summary>
internal sealed class UploadSlots(ServerOptions options) : IDisposable
{
    private readonly SemaphoreSlim _slots = new(options.UploadsAtOnce);

    public async Task<IDisposable> TakeAsync(CancellationToken cancel)
    {
        await _slots.WaitAsync(cancel);
        return new Slot(_slots);
    }

    public void Dispose() => _slots.Dispose();

    private sealed class Slot(SemaphoreSlim slots) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) slots.Release();
        }
    }
}
