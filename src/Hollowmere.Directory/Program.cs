/*
 * Runs the directory process from the command line to shutdown. The top-level code parses the
 * options, has DirectoryHost.Build wire up the Orleans silo, the UDP face and the health server,
 * starts the host, prints one ready line and waits. Each failure before that becomes one line on
 * the error stream and an exit code: 2 for bad arguments, 1 when building or starting fails. A
 * request for help exits with 0.
 */
using System.Net;
using Hollowmere.Directory;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using StackExchange.Redis;

var options = DirectoryOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error == DirectoryOptions.Usage ? error : "Hollowmere.Directory: " + error);
    return error == DirectoryOptions.Usage ? 0 : 2;
}

IHost host;
// Build already probes for free ports, so an address this machine does not have can fail here,
// before anything is started.
try { host = DirectoryHost.Build(options); }
catch (Exception e)
{
    Console.Error.WriteLine("Hollowmere.Directory: " + e.Message);
    return 1;
}
try { await host.StartAsync(); }
catch (Exception e)
{
    Console.Error.WriteLine("Hollowmere.Directory: could not start: " + DirectoryHost.OneLine(e));
    return 1;
}
// Read only after the start, since the health port is not set before then.
var face = host.Services.GetRequiredService<UdpFace>();
var health = host.Services.GetRequiredService<HealthServer>();
Console.WriteLine($"Directory ready: udp {face.LocalEndPoint} (announced {face.Announced})" +
    (health.Port > 0 ? $", health http://{options.Listen.Address}:{health.Port}/health" : "") +
    (options.Redis is null ? ", one silo" : $", cluster on redis {options.Redis}"));
await host.WaitForShutdownAsync();
return 0;

namespace Hollowmere.Directory
{
    /// <summary>One silo with its face and its health page.</summary>
    public static class DirectoryHost
    {
        public const string ClusterId = "hollowmere";
        public const string ServiceId = "hollowmere-directory";

        public static IHost Build(DirectoryOptions options)
        {
            var builder = Host.CreateApplicationBuilder();
            builder.Logging.ClearProviders();
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            // Warnings and up by default; the more specific filters below quiet Orleans and
            // Microsoft to errors and let this program's own categories log from information up.
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter("Orleans", LogLevel.Error);
            builder.Logging.AddFilter("Microsoft", LogLevel.Error);
            builder.Logging.AddFilter("Hollowmere", LogLevel.Information);
            var address = options.Listen.Address.Equals(IPAddress.Any) ? options.Announced.Address : options.Listen.Address;
            // Settled here, before Orleans is configured, because 0 in the options only means that
            // a free port is wanted.
            var siloPort = options.SiloPort > 0 ? options.SiloPort : HealthServer.FreeTcpPort(address);
            var gatewayPort = options.GatewayPort > 0 ? options.GatewayPort : HealthServer.FreeTcpPort(address);
            builder.UseOrleans(silo =>
            {
                if (options.Redis is { } redis)
                {
                    silo.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(redis));
                    silo.Configure<EndpointOptions>(o =>
                    {
                        o.AdvertisedIPAddress = address;
                        o.SiloPort = siloPort;
                        o.GatewayPort = gatewayPort;
                    });
                }
                else silo.UseLocalhostClustering(siloPort, gatewayPort, null, ServiceId, ClusterId);
                // Applies to both branches. Silos find each other only under the same cluster id,
                // so changing it splits a running cluster.
                silo.Configure<ClusterOptions>(o =>
                {
                    o.ClusterId = ClusterId;
                    o.ServiceId = ServiceId;
                });
                // A killed silo is declared dead within a few seconds, so its rooms come back well inside the forget window.
                silo.Configure<ClusterMembershipOptions>(o =>
                {
                    // Two missed probes of one second each, and one vote is enough, so no second
                    // silo has to agree.
                    o.ProbeTimeout = TimeSpan.FromSeconds(1);
                    o.NumMissedProbesLimit = 2;
                    o.NumVotesForDeathDeclaration = 1;
                    o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                    o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
                });
                // Bounds how long a caller waits on a grain whose silo has gone, the health report
                // included.
                silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(3));
                silo.Configure<GrainCollectionOptions>(o => o.CollectionAge = TimeSpan.FromMinutes(2));
            });
            builder.Services.AddSingleton(new DirectorySettings(options));
            builder.Services.AddSingleton<SiloRooms>();
            builder.Services.AddSingleton<UdpFace>();
            // Resolves the singleton registered above, so the instance that the host starts is the
            // one the health server and Program use. The face is registered before the health
            // server and so starts first.
            builder.Services.AddHostedService(sp => sp.GetRequiredService<UdpFace>());
            builder.Services.AddSingleton<HealthServer>();
            builder.Services.AddHostedService(sp => sp.GetRequiredService<HealthServer>());
            builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
            return builder.Build();
        }

        /// <summary>The innermost message: what went wrong, not where.</summary>
        public static string OneLine(Exception e)
        {
            while (e.InnerException is not null && e is not DirectoryStartException) e = e.InnerException;
            if (e is AggregateException { InnerExceptions.Count: > 0 } agg) e = agg.InnerExceptions[0];
            // A message of several lines is folded into one, as the console output expects.
            return e.Message.ReplaceLineEndings(" ");
        }
    }
}
