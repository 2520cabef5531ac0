using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Huntfall.LeaderboardServer.Tests;

/// <summary>
/// A PostgreSQL server of the tests' own: a fresh cluster in a temporary folder on a private loopback
/// port, run as the <c>postgres</c> user when the tests run as root (PostgreSQL refuses root), and
/// stopped and removed at the end. Each test takes a database of its own.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    private static readonly Lazy<string?> Binaries = new(Find);
    private readonly string folder;
    private readonly string data;
    private int databases;

    public PostgresServer()
    {
        string bin = Binaries.Value ?? throw new InvalidOperationException(MissingMessage);
        folder = Path.Combine(Path.GetTempPath(), "huntfall-pg-" + Guid.NewGuid().ToString("N"));
        data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        Port = FreePort();
        if (AsRoot) Run("chown", "postgres:postgres", folder);
        Run(Tool(bin, "initdb"), "-D", data, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync", "--locale=C");
        Run(Tool(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o",
            $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off", "start");
        Admin = $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false";
    }

    /// <summary>Why the tests that need the server are skipped, when they are.</summary>
    public const string MissingMessage = "PostgreSQL binaries (initdb, pg_ctl) not found under /usr/lib/postgresql/*/bin; install Debian's postgresql package (.ci/run does)";

    public static bool Available => Binaries.Value is not null;

    public int Port { get; }

    public string Admin { get; }

    /// <summary>Makes an empty database and returns its connection string.</summary>
    public string NewDatabase()
    {
        string name = $"test_{Interlocked.Increment(ref databases)}_{Environment.ProcessId}";
        using (var connection = new NpgsqlConnection(Admin))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }
        return $"Host=127.0.0.1;Port={Port};Username=postgres;Database={name}";
    }

    public void Dispose()
    {
        try
        {
            Run(Tool(Binaries.Value!, "pg_ctl"), "-D", data, "-m", "immediate", "-w", "stop");
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool AsRoot => Environment.UserName == "root";

    private static string Tool(string bin, string name) => Path.Combine(bin, name);

    /// <summary>The newest installed version's bin folder.</summary>
    private static string? Find()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root)) return null;
        return Directory.GetDirectories(Root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    internal static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(AsRoot && program != "chown" ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (AsRoot && program != "chown")
        {
            foreach (var a in new[] { "-u", "postgres", "--", program }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000)) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {errors}{output.Result}");
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresFixture>
{
    public const string Name = "PostgreSQL";
}

/// <summary>Starts the server only when the binaries are there, so that a machine without them skips rather than fails.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly Lazy<PostgresServer> server = new(() => new PostgresServer());

    public PostgresServer Server => server.Value;

    public void Dispose()
    {
        if (server.IsValueCreated) server.Value.Dispose();
    }
}

/// <summary>A test that needs PostgreSQL; skipped, with the reason, where its binaries are absent.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!PostgresServer.Available) Skip = PostgresServer.MissingMessage;
    }
}

/// <summary>A table of cases that needs PostgreSQL; skipped, with the reason, where its binaries are absent.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (!PostgresServer.Available) Skip = PostgresServer.MissingMessage;
    }
}
