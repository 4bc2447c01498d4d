namespace PetPark.Engine;

/// <summary>Routes every await continuation (HTTP answers, tasks) back to the frame loop.</summary>
internal sealed class MainThreadContext(MainThread queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));
    public override void Send(SendOrPostCallback d, object? state) => queue.Post(() => d(state));
    public override SynchronizationContext CreateCopy() => this;
}
