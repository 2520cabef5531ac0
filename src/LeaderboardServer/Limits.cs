using Microsoft.Extensions.Options;

namespace Huntfall.LeaderboardServer;

/// <summary>The service's rate limits, on the service's clock.</summary>
public sealed class Limits(TimeProvider clock, IOptions<ServerSettings> settings)
{
    public RateLimiter Submissions { get; } = new(clock, settings.Value.SubmissionsPerMinute);

    public RateLimiter Registrations { get; } = new(clock, settings.Value.RegistrationsPerMinute);
}
