namespace OrvikSpace;

/// <summary>
/// Whether a desktop payment's question waits for the player. It outlives the panel that asked it, which is gone while the
/// confirm dialog asks. A newer payment takes the question's place on the screen and so cancels the older one: every
/// payment must end in exactly one result.
/// </summary>
static class PaymentQuestion
{
    public static bool IsOpen { get; private set; }

    public static void Open() => IsOpen = true;

    /// <summary>The payment has its result, or is about to.</summary>
    public static void Close() => IsOpen = false;
}
