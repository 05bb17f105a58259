/*
 * Keeps analytics calls in memory so that tests can compare them afterwards. Events and payments
 * each go to a typed list and also leave a short mark in Calls, the one place where their order
 * against each other and against flushes can be read.
 */
using Islewatch.Services.Analytics;

namespace Islewatch.Tests.Services;

/// <summary>An analytics service that writes down what it is sent, in order.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<(string Name, AnalyticsParameters Args)> Sent { get; } = [];
    public List<(string OrderId, double Price, string ProductId, string CurrencyCode)> Payments { get; } = [];
    public List<string> Calls { get; } = [];

    public void Initialize(string applicationKey) => Calls.Add("init");

    public void SendCustomEvent(string eventName, AnalyticsParameters parameters)
    {
        Sent.Add((eventName, parameters));
        Calls.Add(eventName);
    }

    public void ReportRealCurrencyPayment(string orderId, double price, string productId, string currencyCode)
    {
        Payments.Add((orderId, price, productId, currencyCode));
        Calls.Add("payment " + productId);
    }

    public void Flush() => Calls.Add("flush");
}
