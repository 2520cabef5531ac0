namespace Huntfall.Services.Ads;

/// <summary>The ad network could not start.</summary>
public sealed class AdNetworkException(string message) : Exception(message);
