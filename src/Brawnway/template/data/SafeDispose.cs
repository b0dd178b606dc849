namespace HyperCasualTemplate;

/// <summary>Ends a subscription or timer handle that may not be there.</summary>
public static class SafeDispose
{
    public static void SafeToDispose(IDisposable? disposable) => disposable?.Dispose();
}
