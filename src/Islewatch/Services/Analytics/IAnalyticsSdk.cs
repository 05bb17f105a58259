namespace Islewatch.Services.Analytics;

/// <summary>
/// What the game needs of an analytics service: custom events with typed parameters, the service's own report of
/// a real-money payment, and a start with the application key. A real service's adapter implements it; the
/// desktop build writes to a local file (<see cref="FileAnalyticsSdk"/>).
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the service with the application key (empty when none is set).</summary>
    void Initialize(string applicationKey);

    void SendCustomEvent(string eventName, AnalyticsParameters parameters);

    void ReportRealCurrencyPayment(string orderId, double price, string productId, string currencyCode);

    /// <summary>Hands everything sent so far on before the application ends.</summary>
    void Flush();
}
