using System.Runtime.InteropServices;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains;
using BenchmarkDotNet.Toolchains.CsProj;
using BenchmarkDotNet.Toolchains.DotNetCli;

namespace Bench;

/// <summary>
/// Builds the benchmark process the way the game ships (src/Desktop): published for this machine's platform,
/// self-contained and compiled ahead of time (ReadyToRun), on Linux as one composite image with the runtime.
/// Only cold-start benchmarks need it: a warm benchmark measures the same code once the JIT has settled.
/// </summary>
internal static class ShippedBuild
{
    /// <summary>The platform the benchmark is published for, e.g. linux-x64 (the portable form the SDK knows).</summary>
    public static string RuntimeIdentifier
    {
        get
        {
            string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
            return $"{os}-{RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
        }
    }

    /// <summary>The composite image is what Desktop.csproj publishes on Linux; elsewhere an image per assembly.</summary>
    public static bool Composite => RuntimeIdentifier.StartsWith("linux", StringComparison.Ordinal);

    /// <summary>A job whose process is published ahead of time as the game ships.</summary>
    public static Job Job(bool composite) => BenchmarkDotNet.Jobs.Job.Default
        .WithToolchain(Toolchain(composite))
        .WithId(composite ? "ReadyToRunComposite" : "ReadyToRun");

    /// <summary>The publish, and the run of the published program through the dotnet host as usual.</summary>
    static IToolchain Toolchain(bool composite)
    {
        string rid = RuntimeIdentifier;
        // The same properties the game's publish sets; the publisher hands them to restore, build and publish alike.
        // ShippedBuild.targets (copied beside the benchmark host) adjusts the item lists, which no argument can.
        string targets = Path.Combine(AppContext.BaseDirectory, "ShippedBuild.targets");
        string args = $"-r {rid} -p:SelfContained=true -p:PublishReadyToRun=true "
            + $"-p:PublishReadyToRunComposite={(composite ? "true" : "false")} -p:CustomAfterMicrosoftCommonTargets=\"{targets}\"";
        return new Toolchain(
            composite ? "ReadyToRunComposite" : "ReadyToRun",
            new PublishedProjectGenerator(rid),
            new DotNetCliPublisher(null!, args, Array.Empty<EnvironmentVariable>()),
            new DotNetCliExecutor(null!));
    }

    /// <summary>The usual generated project; its program is taken from the publish folder rather than bin/.</summary>
    sealed class PublishedProjectGenerator(string rid) : CsProjGenerator(Tfm, null!, null!, null!, true)
    {
        // The framework the benchmarks themselves were built for (they run on it).
        static readonly string Tfm = $"net{Environment.Version.Major}.{Environment.Version.Minor}";

        protected override string GetBinariesDirectoryPath(string buildArtifactsDirectoryPath, string configuration)
            => Path.Combine(buildArtifactsDirectoryPath, "bin", configuration, Tfm, rid, "publish");

        protected override string GetPublishDirectoryPath(string buildArtifactsDirectoryPath, string configuration)
            => GetBinariesDirectoryPath(buildArtifactsDirectoryPath, configuration);
    }
}
