namespace Stage;

/// <summary>
/// Takes the body of an <see cref="EngineRequest"/> as it arrives; the body of an error status never reaches it.
/// The transfer calls it on a pool thread, one call at a time, and is through with it when the request completes.
/// An exception ends the request as a <see cref="RequestOutcome.DataError"/>.
/// </summary>
public abstract class ReceiveHandler
{
    /// <summary>The body starts.</summary>
    /// <param name="length">The announced size, or -1. It is the server's word only.</param>
    public virtual void Begin(long length)
    {
    }

    /// <summary>Takes the next piece of the body. False refuses it, which ends the request as a data error.</summary>
    public virtual bool Receive(ReadOnlySpan<byte> chunk) => true;

    /// <summary>The whole body has arrived.</summary>
    public virtual void End()
    {
    }

    /// <summary>The transfer failed after <see cref="Begin"/>, so what was received is worthless.</summary>
    public virtual void Discard()
    {
    }

    /// <summary>The bytes received, if this handler keeps them.</summary>
    public virtual byte[] GetData() => [];
}
