namespace Velmora.Services.Ads;

/// <summary>One mediation adapter as initialisation reports it: its class name, its state, a description and how long it took to start.</summary>
public sealed record AdapterReport(string ClassName, AdapterState State, string Description, int LatencyMs)
{
    public bool IsReady => State == AdapterState.Ready;
}
